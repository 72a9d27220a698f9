using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>Water poured out: a splash as it meets the surface, then a stream of bubbles and the rush of flow.</summary>
internal static class WaterEffects
{
    public static float[] Water(int frames)
    {
        var rng = new Rng(0x3A7E);
        double fs = Dsp.SampleRate;
        double length = frames / fs;
        var buffer = new float[frames];

        var splash = Biquad.BandPass(2200, 0.6);
        var rushLow = Biquad.LowPass(1500, 0.7);
        var rushHigh = Biquad.HighPass(220, 0.7);
        double plopPhase = 0;
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            double noise = rng.Bipolar();
            double ts = t - 0.01;
            double hit = Dsp.AttackDecay(ts, 0.002, 0.07);
            plopPhase += 2 * Math.PI * (180 + 140 * Dsp.Smooth(ts / 0.04)) / fs;
            double plop = 0.6 * Dsp.AttackDecay(ts, 0.003, 0.04) * Math.Sin(plopPhase);
            double flow = Dsp.Smooth((t - 0.03) / 0.08) * (1 - Dsp.Smooth((t - (length - 0.35)) / 0.3));
            double rush = 0.25 * flow * rushHigh.Process(rushLow.Process(noise));
            buffer[n] = (float)(1.4 * hit * splash.Process(noise) + plop + rush);
        }

        // The pour thins out towards its end: bubbles come less often and smaller.
        double at = 0.05;
        while (at < length - 0.25)
        {
            double share = at / length;
            double f = rng.Range(450, 1600);
            double amp = rng.Range(0.08, 0.22) * (1.0 - 0.6 * share);
            Pcm.Add(buffer, Dsp.Frames(at), Bubble.Render(f, amp, rng.Range(0.3, 0.8)));
            at += rng.Range(0.008, 0.04) * (1 + 1.5 * share);
        }
        return Pcm.FinishEffect(buffer, 0.5, 0.06);
    }
}

using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>Wood struck lightly: the refusal knock and the tick inside the soft click.</summary>
internal static class KnockEffects
{
    /// <summary>Two quick knocks on a wooden block, the second lower and softer: a polite "no".</summary>
    public static float[] Lock(int frames)
    {
        var rng = new Rng(0x10C4);
        var buffer = new float[frames];
        Pcm.Add(buffer, Dsp.Frames(0.005), Block(frames, 700, 1.0, rng));
        int second = Dsp.Frames(0.125);
        Pcm.Add(buffer, second, Block(frames - second, 700 * 0.89, 0.72, rng));
        return Pcm.FinishEffect(buffer, 0.45, 0.04);
    }

    /// <summary>A woodblock: a soft mallet pulse ringing three body modes.</summary>
    public static float[] Block(int frames, double frequency, double level, Rng rng)
    {
        var output = new float[frames];
        (double Ratio, double Q, double Gain)[] modes = [(1.0, 16, 1.0), (2.31, 13, 0.42), (3.95, 9, 0.14)];
        var filters = modes.Select(m => Biquad.BandPass(frequency * m.Ratio, m.Q)).ToArray();
        var thud = Biquad.LowPass(900, 0.7);
        int pulse = Dsp.Frames(0.0012);
        for (int n = 0; n < frames; n++)
        {
            // A raised-cosine mallet rather than a one-sample impulse keeps the top end soft.
            double x = n < pulse ? Math.Sin(Math.PI * n / pulse) : 0.0;
            double noise = n < 4 * pulse ? 0.15 * rng.Bipolar() * (1 - n / (4.0 * pulse)) : 0.0;
            double y = 0;
            for (int m = 0; m < filters.Length; m++) y += modes[m].Gain * filters[m].Process(x + noise);
            output[n] = (float)(level * (y + 0.3 * thud.Process(noise)));
        }
        return output;
    }
}

/*
 * Synthesises short airy effects by shaping random noise with filters and envelopes, one sample
 * per frame at Dsp.SampleRate. The public methods take a length in frames and return what
 * Pcm.FinishEffect makes of the filled buffer; the two popup sounds share Swish and differ in its
 * arguments. Each sound seeds its own Rng with a constant, so adding, removing or reordering
 * random draws changes the noise that follows. The filters carry state between samples, so the
 * loops must run them in time order.
 */
using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>Sounds made of moving air: paper swishes, the loading brush sweep, the kite's gust and a butterfly.</summary>
internal static class AirEffects
{
    /// <summary>A sheet of paper drawn open: the swish rises in pitch and a few fibres crinkle.</summary>
    public static float[] PopupOpen(int frames) =>
        Swish(frames, new Rng(0x0BE7), fromHz: 700, toHz: 2600, sweep: 0.30, attack: 0.12, settle: false);

    /// <summary>The sheet laid down again: the swish falls and ends on a soft pat.</summary>
    public static float[] PopupClose(int frames) =>
        Swish(frames, new Rng(0xC105), fromHz: 2400, toHz: 650, sweep: 0.26, attack: 0.06, settle: true);

    private static float[] Swish(int frames, Rng rng, double fromHz, double toHz, double sweep, double attack, bool settle)
    {
        double fs = Dsp.SampleRate;
        var buffer = new float[frames];
        var band = Biquad.BandPass(fromHz, 1.4);
        var hiss = Biquad.HighPass(3200, 0.7);
        var crinkleBand = Biquad.BandPass(3600, 2.0);
        var soft = Biquad.LowPass(7000, 0.7);

        // Six grains are laid down before the main loop, because each may start anywhere from 0.05
        // s to 0.03 s before the sweep ends. A grain fades to under 1% within its 30 samples,
        // overlapping grains add up, and the bound on frames cuts off one that would overrun the
        // buffer.
        var crinkle = new double[frames];
        for (int k = 0; k < 6; k++)
        {
            int at = Dsp.Frames(rng.Range(0.05, sweep - 0.03));
            double level = rng.Range(0.4, 1.0);
            for (int i = 0; i < 30 && at + i < frames; i++) crinkle[at + i] += level * rng.Bipolar() * Math.Exp(-i / 6.0);
        }

        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            // The centre glides by equal ratios, not equal steps: halfway from 700 to 2600 Hz it
            // is about 1349 Hz. Min holds it at toHz once the sweep is over, and retuning every 16
            // samples saves work.
            if (n % 16 == 0) band.SetBandPass(fromHz * Math.Pow(toHz / fromHz, Math.Min(t / sweep, 1)), 1.4);
            double env = Dsp.Smooth(t / attack) * (1 - Dsp.Smooth((t - attack) / (sweep - attack)));
            double noise = rng.Bipolar();
            // The crinkle is added outside env, so the grains keep their own level wherever they
            // fall in the swish.
            double y = env * (2.2 * band.Process(noise) + 0.12 * hiss.Process(noise)) + 0.25 * crinkleBand.Process(crinkle[n]);
            buffer[n] = (float)soft.Process(y);
        }

        if (settle)
        {
            var pat = Biquad.LowPass(320, 0.8);
            // The pat starts 0.03 s before the sweep ends, at 0.23 s for PopupClose, so it
            // overlaps the swish's tail. Its time restarts at zero, which makes the 140 Hz sine
            // begin at a zero crossing.
            int at = Dsp.Frames(sweep - 0.03);
            for (int n = at; n < frames; n++)
            {
                double t = (n - at) / fs;
                double env = Dsp.AttackDecay(t, 0.002, 0.012);
                buffer[n] += (float)(env * (0.5 * pat.Process(rng.Bipolar()) + 0.12 * Math.Sin(2 * Math.PI * 140 * t)));
            }
        }
        return Pcm.FinishEffect(buffer, 0.35, 0.03);
    }

    /// <summary>A wide brush stroke of wind across the screen while a scene loads.</summary>
    public static float[] LoadingSweep(int frames)
    {
        var rng = new Rng(0x5EE9);
        double fs = Dsp.SampleRate;
        // The stroke ends 0.04 s before the buffer does, so frames must cover more than that for
        // span to stay positive.
        double span = frames / fs - 0.04;
        var buffer = new float[frames];
        var brush = Biquad.BandPass(400, 0.9);
        var body = Biquad.LowPass(340, 0.7);
        var bristles = Biquad.HighPass(4200, 0.7);
        var soft = Biquad.LowPass(8000, 0.7);
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            // Clamping keeps the sines below from going negative, where a fractional power would
            // give NaN.
            double x = Math.Clamp(t / span, 0, 1);
            double shape = Math.Pow(Math.Sin(Math.PI * x), 1.6);
            // The pitch peaks at 2200 Hz when x is about 0.42, slightly before the loudness peak
            // at 0.5.
            if (n % 16 == 0) brush.SetBandPass(400 + 1800 * Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.8)), 1.2), 0.9);
            double noise = rng.Bipolar();
            double y = shape * (1.6 * brush.Process(noise) + 0.9 * body.Process(noise) + 0.05 * bristles.Process(noise));
            buffer[n] = (float)soft.Process(y);
        }
        return Pcm.FinishEffect(buffer, 0.4, 0.03);
    }

    /// <summary>A gust that lifts the kite: wind with a faint whistle, and the paper sail flapping in it.</summary>
    public static float[] Kite(int frames)
    {
        var rng = new Rng(0x617E);
        double fs = Dsp.SampleRate;
        double length = frames / fs;
        var buffer = new float[frames];
        var wind = Biquad.LowPass(500, 0.7);
        var whistle = Biquad.BandPass(650, 18);
        var paper = Biquad.BandPass(1800, 1.2);
        var soft = Biquad.LowPass(7500, 0.7);
        double flapPhase = 0;
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            // The fall runs from 0.9 s to 0.05 s before the end, so the length must exceed 0.95 s.
            double gust = Dsp.Smooth(t / 0.5) * (1 - Dsp.Smooth((t - 0.9) / (length - 0.95)))
                          * (1 + 0.22 * Math.Sin(2 * Math.PI * 2.3 * t));
            if (n % 16 == 0)
            {
                wind.SetLowPass(400 + 900 * gust, 0.7);
                whistle.SetBandPass(650 + 260 * gust, 18);
            }
            // Phase is accumulated because the flap rate moves with the gust, from 14 per second
            // at zero to 22 at one; multiplying time by a changing rate would make the phase jump.
            flapPhase += (14 + 8 * gust) / fs;
            // The sixth power narrows each flap to a snap: a quarter of the way through, it is
            // only 0.125.
            double flap = Math.Pow(Math.Abs(Math.Sin(Math.PI * flapPhase)), 6);
            double flutter = Dsp.Smooth((t - 0.25) / 0.2) * (1 - Dsp.Smooth((t - 1.05) / 0.3));
            double noise = rng.Bipolar();
            double y = gust * (1.0 * wind.Process(noise) + 2.5 * whistle.Process(noise))
                       + 0.9 * gust * flutter * flap * paper.Process(noise);
            buffer[n] = (float)soft.Process(y);
        }
        return Pcm.FinishEffect(buffer, 0.5, 0.05);
    }

    /// <summary>A few tiny wing beats, barely there.</summary>
    public static float[] Butterfly(int frames)
    {
        var rng = new Rng(0xB077);
        double fs = Dsp.SampleRate;
        var buffer = new float[frames];
        const int beats = 6;
        for (int k = 0; k < beats; k++)
        {
            double at = 0.03 + k / 12.5 + rng.Range(-0.005, 0.005);
            // The half step keeps the first and last beats audible, at about 0.26 before the
            // random factor, against 0.97 for the middle two.
            double level = Math.Sin(Math.PI * (k + 0.5) / beats) * rng.Range(0.75, 1.0);
            var puff = Biquad.LowPass(1100, 0.7);
            var edge = Biquad.BandPass(2200, 1.5);
            int start = Dsp.Frames(at);
            for (int n = start; n < frames; n++)
            {
                double t = (n - start) / fs;
                // Beats start about 0.08 s apart but may last 0.12 s, so neighbours overlap and
                // are summed into the buffer.
                if (t > 0.12) break;
                double noise = rng.Bipolar();
                double env = Dsp.AttackDecay(t, 0.006, 0.018);
                buffer[n] += (float)(level * env * (puff.Process(noise) + 0.25 * edge.Process(noise)));
            }
        }
        return Pcm.FinishEffect(buffer, 0.28, 0.04);
    }
}

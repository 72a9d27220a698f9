namespace Vellomir.Content.Synthesis;

/// <summary>
/// A soft bamboo flute: a few harmonics of a slowly vibrating tone plus air noise focused on the
/// pitch (the edge tone) and a little broadband breath, with a breathy onset.
/// </summary>
internal static class BreathyFlute
{
    private static readonly double[] s_harmonics = [1.0, 0.26, 0.10, 0.045, 0.018];

    public static float[] Render(Breath b, Rng rng)
    {
        double fs = Dsp.SampleRate;
        double hold = Math.Max(0.05, b.Seconds);
        int frames = Dsp.Frames(hold + Breath.Release);
        var output = new float[frames];

        double attack = Math.Min(0.09, 0.35 * hold);
        double vibRate = 4.8 + 0.6 * rng.NextDouble();
        double vibPhase = rng.NextDouble() * 2 * Math.PI;
        var edge = Biquad.BandPass(b.Frequency, 7.0);
        var air = Biquad.BandPass(2600, 0.8);
        var tone = Biquad.LowPass(Math.Min(5200, b.Frequency * 6), 0.7);
        var dc = new DcBlocker();
        double phase = 0;
        int harmonics = 0;
        while (harmonics < s_harmonics.Length && b.Frequency * (harmonics + 1) < fs * 0.4) harmonics++;

        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            double env = Dsp.Smooth(t / attack) * (0.9 + 0.1 * Math.Exp(-t / 0.4));
            if (t > hold) env *= 1.0 - Dsp.Smooth((t - hold) / Breath.Release);

            double cents = b.VibratoCents * Dsp.Smooth((t - 0.3) / 0.5) * Math.Sin(2 * Math.PI * vibRate * t + vibPhase);
            if (b.Scoop) cents -= 45 * (1 - Dsp.Smooth(t / 0.12));
            phase += 2 * Math.PI * b.Frequency * Dsp.Cents(cents) / fs;

            // Harmonics as powers of one phasor: one sine/cosine pair per sample instead of one per harmonic.
            var (sin1, cos1) = Math.SinCos(phase);
            double re = cos1, im = sin1, y = 0;
            for (int h = 0; h < harmonics; h++)
            {
                y += s_harmonics[h] * im;
                (re, im) = (re * cos1 - im * sin1, re * sin1 + im * cos1);
            }
            // Air is loudest while the tone is still forming, then settles to a steady hiss.
            double chiff = 1.0 + 2.0 * Math.Exp(-t / 0.04);
            double noise = rng.Bipolar();
            double breath = b.Breathiness * (4.0 * edge.Process(noise) + 0.3 * chiff * air.Process(noise));
            output[n] = (float)(b.Velocity * env * dc.Process(tone.Process(0.5 * y + breath)));
        }
        return output;
    }
}

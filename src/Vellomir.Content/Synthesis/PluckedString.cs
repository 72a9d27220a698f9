namespace Vellomir.Content.Synthesis;

/// <summary>
/// Karplus–Strong string: a noise burst circulating in a tuned delay loop with a two-tap loss filter.
/// The delay is read with third-order Lagrange interpolation, so the pitch is exact and can glide
/// (bends, vibrato) without the zipper noise an integer delay would make.
/// </summary>
internal static class PluckedString
{
    private const double VibratoRate = 5.2;
    private const double BendDelay = 0.06;
    private const double BendTime = 0.14;

    public static float[] Render(Pluck pluck, int frames, Rng rng)
    {
        var output = new float[frames];
        if (frames == 0) return output;

        double fs = Dsp.SampleRate;
        double f0 = Math.Clamp(pluck.Frequency, 30.0, 4000.0);
        double fStart = f0 / Dsp.Cents(100.0 * Math.Max(0.0, pluck.BendSemitones));
        double fLowest = Math.Min(fStart, f0) / Dsp.Cents(Math.Abs(pluck.VibratoCents) + 5.0);

        int size = 1;
        while (size < fs / fLowest + 8) size <<= 1;
        var line = new double[size];
        int mask = size - 1;

        double brightness = Math.Clamp(pluck.Brightness, 0.0, 1.0);
        // Loss filter (1-s)·x[n] + s·x[n-1]: s = 0.5 is the classic average; smaller keeps more overtones.
        double s = 0.5 - 0.22 * brightness;
        double rho = Math.Pow(10.0, -3.0 / (Math.Max(pluck.Decay, 0.01) * f0));

        // The string starts out already holding its shape: the line is filled as if the pluck had
        // been written just before the first sample. Feeding it in sample by sample instead would
        // overlap the first pass round a fractional-length loop and leave a spike in the attack.
        var excitation = Excitation(fStart, brightness, pluck.Position, pluck.Velocity, rng);
        int period = excitation.Length;
        for (int j = 0; j < period + 2; j++) line[(-1 - j) & mask] = excitation[((period - 1 - j) % period + period) % period];

        double Read(int w, double delay)
        {
            double pos = w - delay;
            int i = (int)Math.Floor(pos);
            double d = pos - i;
            double xm1 = line[(i - 1) & mask], x0 = line[i & mask], x1 = line[(i + 1) & mask], x2 = line[(i + 2) & mask];
            return -d * (d - 1) * (d - 2) / 6 * xm1
                   + (d + 1) * (d - 1) * (d - 2) / 2 * x0
                   - (d + 1) * d * (d - 2) / 2 * x1
                   + (d + 1) * d * (d - 1) / 6 * x2;
        }

        double previous = Read(-1, fs / fStart - s);
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            double f = PitchAt(t, f0, fStart, pluck.VibratoCents);
            double y = Read(n, fs / f - s);
            double v = rho * ((1 - s) * y + s * previous);
            previous = y;
            line[n & mask] = v;
            output[n] = (float)v;
        }

        // A burst that starts at full level is a click on its own; 1.5 ms is far below the ear's attack resolution.
        int fade = Math.Min(frames, 66);
        for (int n = 0; n < fade; n++) output[n] *= (float)Dsp.Smooth((n + 1) / (double)fade);
        return output;
    }

    private static double PitchAt(double t, double f0, double fStart, double vibratoCents)
    {
        double f = fStart == f0 ? f0 : fStart + (f0 - fStart) * Dsp.Smooth((t - BendDelay) / BendTime);
        if (vibratoCents != 0)
        {
            double depth = vibratoCents * Dsp.Smooth((t - 0.25) / 0.5);
            f *= Dsp.Cents(depth * Math.Sin(2 * Math.PI * VibratoRate * t));
        }
        return f;
    }

    /// <summary>
    /// One period of the string's starting shape: the triangle a finger pulls it into at the pluck
    /// point, roughened by a little filtered noise (the pick's scrape). The triangle's overtones fall
    /// off steeply, which keeps the attack round; brightness adds noise and opens the filter.
    /// </summary>
    private static double[] Excitation(double frequency, double brightness, double position, double velocity, Rng rng)
    {
        int period = Math.Max(4, (int)Math.Round(Dsp.SampleRate / frequency));
        int k = Math.Clamp((int)Math.Round(Math.Clamp(position, 0.02, 0.5) * period), 1, period - 1);

        var triangle = new double[period];
        for (int i = 0; i < period; i++) triangle[i] = i < k ? i / (double)k : (period - i) / (double)(period - k);
        Normalise(triangle);

        var noise = new double[period];
        var smooth = Biquad.LowPass(2500 + 6500 * brightness, 0.7);
        // Run the filter in first so the burst does not begin with the filter's own step response.
        for (int i = 0; i < 64; i++) smooth.Process(rng.Bipolar());
        for (int i = 0; i < period; i++) noise[i] = smooth.Process(rng.Bipolar());
        var shaped = new double[period];
        for (int i = 0; i < period; i++) shaped[i] = noise[i] - noise[(i - k + period) % period];
        Normalise(shaped);

        double share = 0.3 + 0.4 * brightness;
        var e = new double[period];
        for (int i = 0; i < period; i++) e[i] = (1 - share) * triangle[i] + share * shaped[i];
        Normalise(e);
        for (int i = 0; i < period; i++) e[i] *= velocity;
        return e;
    }

    /// <summary>Removes the mean (a string at rest has none) and scales to a peak of one.</summary>
    private static void Normalise(double[] x)
    {
        double mean = x.Average();
        double peak = 1e-12;
        for (int i = 0; i < x.Length; i++) { x[i] -= mean; peak = Math.Max(peak, Math.Abs(x[i])); }
        for (int i = 0; i < x.Length; i++) x[i] /= peak;
    }
}

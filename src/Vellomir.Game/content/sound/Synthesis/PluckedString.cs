namespace Vellomir.Game.Content.Sound.Synthesis;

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

        var excitation = Excitation(fStart, brightness, pluck.Position, pluck.Velocity, rng);

        int w = 0;
        double previous = 0;
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            double f = PitchAt(t, f0, fStart, pluck.VibratoCents);
            double delay = fs / f - s;
            double pos = w - delay;
            int i = (int)Math.Floor(pos);
            double d = pos - i;
            double xm1 = line[(i - 1) & mask], x0 = line[i & mask], x1 = line[(i + 1) & mask], x2 = line[(i + 2) & mask];
            double y = -d * (d - 1) * (d - 2) / 6 * xm1
                     + (d + 1) * (d - 1) * (d - 2) / 2 * x0
                     - (d + 1) * d * (d - 2) / 2 * x1
                     + (d + 1) * d * (d - 1) / 6 * x2;
            double v = rho * ((1 - s) * y + s * previous);
            previous = y;
            if (n < excitation.Length) v += excitation[n];
            line[w] = v;
            w = (w + 1) & mask;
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

    /// <summary>One period of coloured noise shaped like a finger pulling the string at one point.</summary>
    private static double[] Excitation(double frequency, double brightness, double position, double velocity, Rng rng)
    {
        int period = Math.Max(4, (int)Math.Round(Dsp.SampleRate / frequency));
        var e = new double[period];
        var lp1 = new OnePole(900 + 8000 * brightness * brightness);
        var lp2 = new OnePole(1400 + 9000 * brightness);
        // Warm the smoothing up first so the burst does not begin with the filter's step response.
        for (int i = 0; i < 64; i++) lp2.Process(lp1.Process(rng.Bipolar()));
        for (int i = 0; i < period; i++) e[i] = lp2.Process(lp1.Process(rng.Bipolar()));

        int k = Math.Clamp((int)Math.Round(Math.Clamp(position, 0.02, 0.5) * period), 1, period - 1);
        var shaped = new double[period];
        for (int i = 0; i < period; i++) shaped[i] = e[i] - e[(i - k + period) % period];

        double mean = 0;
        foreach (double x in shaped) mean += x;
        mean /= period;
        double peak = 1e-12;
        for (int i = 0; i < period; i++) { shaped[i] -= mean; peak = Math.Max(peak, Math.Abs(shaped[i])); }
        double scale = velocity / peak;
        for (int i = 0; i < period; i++) shaped[i] *= scale;
        return shaped;
    }
}

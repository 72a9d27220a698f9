namespace Vellomir.Content.Synthesis;

/// <summary>
/// Struck metal made from its modes. Each mode is a pair of slightly detuned sines, because real
/// bells are never perfectly round and that slow beating is what makes them shimmer.
/// </summary>
internal static class Chime
{
    /// <summary>A small bronze bell: hum below the strike note, a minor-third tierce, quint and nominal.</summary>
    public static readonly Partial[] Bell =
    [
        new(0.5, 0.35, 2.6), new(1.0, 1.0, 2.0), new(1.19, 0.40, 1.3), new(1.5, 0.22, 1.1),
        new(2.0, 0.45, 0.9), new(2.51, 0.14, 0.6), new(2.66, 0.10, 0.5), new(3.01, 0.08, 0.4), new(4.07, 0.04, 0.25),
    ];

    /// <summary>A hanging rod chime (free bar modes): pure, high and quick to fade.</summary>
    public static readonly Partial[] Rod = [new(1.0, 1.0, 1.0), new(2.756, 0.30, 0.38), new(5.404, 0.10, 0.15)];

    /// <summary>A soft glassy chime, nearly harmonic, for notices.</summary>
    public static readonly Partial[] Glass = [new(1.0, 1.0, 0.9), new(2.0, 0.16, 0.45), new(3.0, 0.05, 0.25), new(4.2, 0.025, 0.15)];

    public static float[] Render(double frequency, IReadOnlyList<Partial> partials, int frames, double velocity, Rng rng, double decayScale = 1.0)
    {
        var output = new float[frames];
        double fs = Dsp.SampleRate;
        foreach (var p in partials)
        {
            double f = frequency * p.Ratio;
            if (f > fs * 0.42) continue;
            double beat = rng.Range(0.3, 1.2);
            var a = new Phasor(f - beat / 2, rng.NextDouble() * 2 * Math.PI);
            var b = new Phasor(f + beat / 2, rng.NextDouble() * 2 * Math.PI);
            double g = Dsp.T60Gain(p.Decay * decayScale);
            double level = 0.5 * p.Amplitude * velocity;
            int end = Math.Min(frames, (int)(p.Decay * decayScale * fs * 1.2) + 1);
            for (int n = 0; n < end; n++)
            {
                output[n] += (float)(level * (a.Sin + b.Sin));
                a.Advance();
                b.Advance();
                level *= g;
            }
        }
        // A struck sound starts at once, but not on a sample step: 2 ms is still heard as a strike.
        int fade = Math.Min(frames, 88);
        for (int n = 0; n < fade; n++) output[n] *= (float)Dsp.Smooth((n + 1) / (double)fade);
        return output;
    }
}

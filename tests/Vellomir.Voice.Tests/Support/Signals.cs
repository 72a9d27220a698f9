using Vellomir.Voice.Audio;

namespace Vellomir.Voice.Tests.Support;

/// <summary>Test signals and the measures used to recognise them after the voice path.</summary>
public static class Signals
{
    /// <summary>A linear sine sweep from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static short[] Sweep(double seconds, double fromHz, double toHz, double amplitude = 12000)
    {
        var n = (int)(seconds * AudioFormat.SampleRate);
        var samples = new short[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var f = fromHz + (toHz - fromHz) * i / n;
            phase += 2 * Math.PI * f / AudioFormat.SampleRate;
            samples[i] = (short)(amplitude * Math.Sin(phase));
        }
        return samples;
    }

    public static short[] Tone(double seconds, double hz, double amplitude) => Sweep(seconds, hz, hz, amplitude);

    public static double Rms(ReadOnlySpan<short> samples)
    {
        if (samples.IsEmpty)
            return 0;
        double sum = 0;
        foreach (var s in samples)
            sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Index of the first sample whose magnitude reaches the threshold, or -1.</summary>
    public static int Onset(ReadOnlySpan<short> samples, int threshold, int from = 0)
    {
        for (var i = from; i < samples.Length; i++)
        {
            if (Math.Abs((int)samples[i]) >= threshold)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The best normalised cross-correlation of <paramref name="reference"/> against the stretches of
    /// <paramref name="heard"/> starting between the two offsets, and where it was found. The sums use
    /// every third sample, which is plenty for signals below 4 kHz.
    /// </summary>
    public static (double Correlation, int Offset) BestCorrelation(short[] reference, short[] heard, int fromOffset, int toOffset)
    {
        const int Stride = 3;
        var best = (Correlation: 0.0, Offset: -1);
        double refEnergy = 0;
        for (var i = 0; i < reference.Length; i += Stride)
            refEnergy += (double)reference[i] * reference[i];
        fromOffset = Math.Max(0, fromOffset);
        toOffset = Math.Min(toOffset, heard.Length - reference.Length);
        for (var offset = fromOffset; offset <= toOffset; offset++)
        {
            double dot = 0, energy = 0;
            for (var i = 0; i < reference.Length; i += Stride)
            {
                double h = heard[offset + i];
                dot += reference[i] * h;
                energy += h * h;
            }
            if (energy <= 0)
                continue;
            var c = dot / Math.Sqrt(refEnergy * energy);
            if (c > best.Correlation)
                best = (c, offset);
        }
        return best;
    }

    /// <summary>
    /// Follows the reference through what was heard piece by piece: each piece is looked for near
    /// where the previous one ended, so one dropped or concealed frame costs one piece, not the rest.
    /// After each piece not found the next one is looked for in a wider stretch, so that a long jump
    /// (many frames skipped at once to catch up) costs only the pieces within it.
    /// </summary>
    public static double[] PieceCorrelations(short[] reference, short[] heard, int startOffset, int pieceLength, int slack)
    {
        var pieces = reference.Length / pieceLength;
        var result = new double[pieces];
        var expected = startOffset;
        var misses = 0;
        for (var k = 0; k < pieces; k++)
        {
            var piece = reference[(k * pieceLength)..((k + 1) * pieceLength)];
            var reach = slack * (1 + misses);
            var (c, at) = BestCorrelation(piece, heard, expected - reach, expected + reach);
            result[k] = c;
            var found = at >= 0 && c > 0.5;
            misses = found ? 0 : misses + 1;
            expected = (found ? at : expected) + pieceLength;
        }
        return result;
    }

    /// <summary>The given percentile of the RMS of consecutive 10 ms windows: a level that gaps do not drag down.</summary>
    public static double WindowRmsPercentile(ReadOnlySpan<short> samples, double share)
    {
        const int Window = AudioFormat.SampleRate / 100;
        var levels = new List<double>();
        for (var at = 0; at + Window <= samples.Length; at += Window)
            levels.Add(Rms(samples.Slice(at, Window)));
        if (levels.Count == 0)
            return 0;
        levels.Sort();
        return levels[Math.Clamp((int)(share * levels.Count), 0, levels.Count - 1)];
    }
}

/*
 * Measures a clip from its interleaved samples and formats the result as one row of a table.
 * Measure splits out each channel to find levels and steps between neighbours, then has Spectrum
 * and EnvelopeBar read the whole clip again. LocalRms and WorstStepRatio work on the list of
 * steps, where entry i is the jump from sample i - 1 to i and entry 0 is kept for the jump across
 * a loop's join. Header and ToString must keep the same column widths.
 */
using System.Globalization;
using System.Numerics;

namespace Vellomir.Tools.SoundPreview;

/// <summary>
/// Figures that stand in for listening: level, offset, how the clip starts and ends, the largest
/// jump between neighbouring samples compared with the jumps around it (a click stands out), the
/// join of a loop, and where the energy sits in the spectrum (a harsh sound has it high).
/// </summary>
public sealed record ClipReport(string Name, int Channels, double Seconds, double Peak, double RmsDb, double Offset,
    double FirstSample, double LastSample, double MaxStep, double ClickRatio, double SeamStep, double SeamRatio,
    double CentroidHz, double ShareAbove5k, string Envelope)
{
    /// <summary>
    /// Needs at least one whole frame, and more than 220 frames for a loop, because the join is
    /// compared with 220 steps on either side. Peak, step and ratio figures keep the worst channel,
    /// while RMS and offset cover all samples together.
    /// </summary>
    public static ClipReport Measure(string name, float[] samples, int channels, int sampleRate, bool loop)
    {
        int frames = samples.Length / channels;
        double peak = 0, sumSq = 0, sum = 0, maxStep = 0, clickRatio = 0, seam = 0, seamRatio = 0;
        for (int c = 0; c < channels; c++)
        {
            var x = new double[frames];
            for (int i = 0; i < frames; i++) x[i] = samples[i * channels + c];
            for (int i = 0; i < frames; i++)
            {
                peak = Math.Max(peak, Math.Abs(x[i]));
                sumSq += x[i] * x[i];
                sum += x[i];
            }
            var steps = new double[frames];
            for (int i = 1; i < frames; i++) steps[i] = Math.Abs(x[i] - x[i - 1]);
            // Without a loop entry 0 stays zero, so no jump is counted before the first sample.
            if (loop) steps[0] = Math.Abs(x[0] - x[frames - 1]);
            seam = Math.Max(seam, loop ? steps[0] : 0);
            // A join step of 0.02 among steps of RMS 0.005 gives 4. The floor of 1e-6 avoids
            // dividing by zero when the surroundings are flat.
            if (loop) seamRatio = Math.Max(seamRatio, steps[0] / Math.Max(LocalRms(steps, frames), 1e-6));
            maxStep = Math.Max(maxStep, steps.Max());
            clickRatio = Math.Max(clickRatio, WorstStepRatio(steps, loop));
        }
        int n = samples.Length;
        double rms = Math.Sqrt(sumSq / n);
        var (centroid, high) = Spectrum(samples, channels, sampleRate);
        // The RMS floor of 1e-9 makes silence read -180 dB instead of minus infinity; an RMS of
        // 0.1 reads -20 dB.
        return new ClipReport(name, channels, frames / (double)sampleRate, peak, 20 * Math.Log10(Math.Max(rms, 1e-9)),
            sum / n, Math.Abs(samples[0]), Math.Abs(samples[^1]), maxStep, clickRatio, seam, seamRatio, centroid, high,
            EnvelopeBar(samples, channels));
    }

    /// <summary>RMS step over the 5 ms either side of the loop point, the yardstick for the seam's own step.</summary>
    private static double LocalRms(double[] steps, int n)
    {
        double around = 0;
        // Starts at 1 to leave the join's own step out, and n - k walks back from the clip's end.
        // That makes 440 steps in all, the divisor below.
        for (int k = 1; k <= 220; k++) around += steps[k] * steps[k] + steps[n - k] * steps[n - k];
        return Math.Sqrt(around / 440);
    }

    /// <summary>Largest step divided by the RMS step of the 10 ms around it (excluding itself).</summary>
    private static double WorstStepRatio(double[] steps, bool loop)
    {
        int n = steps.Length, half = 220;
        // Running sums of squares give any range by one subtraction: squares 4, 1, 9 give 0, 4, 5,
        // 14, so the last two sum to 14 - 4 = 10. This saves adding up the window again for each
        // step.
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + steps[i] * steps[i];
        double worst = 0;
        for (int i = 1; i < n; i++)
        {
            // Small steps are skipped, so faint noise in near silence cannot produce a large
            // ratio.
            if (steps[i] < 0.01) continue;
            // The window is cut off at the clip's ends and b is exclusive. Away from the ends it
            // holds 441 steps, 440 without the one being judged.
            int a = Math.Max(0, i - half), b = Math.Min(n, i + half + 1);
            double local = Math.Sqrt((prefix[b] - prefix[a] - steps[i] * steps[i]) / Math.Max(1, b - a - 1));
            worst = Math.Max(worst, steps[i] / Math.Max(local, 1e-4));
        }
        // The join is judged separately because its neighbours lie at both ends of the clip, which
        // the window above does not wrap around to reach.
        if (loop && steps[0] >= 0.01)
        {
            double around = 0;
            for (int k = 1; k <= half; k++) around += steps[k] * steps[k] + steps[n - k] * steps[n - k];
            worst = Math.Max(worst, steps[0] / Math.Max(Math.Sqrt(around / (2 * half)), 1e-4));
        }
        return worst;
    }

    private static (double Centroid, double ShareAbove5k) Spectrum(float[] samples, int channels, int sampleRate)
    {
        const int size = 4096;
        int frames = samples.Length / channels;
        var power = new double[size / 2];
        var buffer = new Complex[size];
        // Windows overlap by half, 2048 frames apart. A clip shorter than 4096 frames fills none
        // and so reports zero for both figures.
        for (int start = 0; start + size <= frames; start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                double mono = 0;
                for (int c = 0; c < channels; c++) mono += samples[(start + i) * channels + c];
                // A Hann window, rising from 0 at the edge to 1 at the middle, softens the cut
                // ends that would otherwise smear energy across the spectrum.
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
                buffer[i] = new Complex(window * mono / channels, 0);
            }
            Vellomir.Tools.Shared.Fft.Transform(buffer);
            // The transform overwrites buffer, which is refilled on each pass. Half the bins
            // suffice, as the spectrum of real input is mirrored.
            for (int k = 0; k < size / 2; k++) power[k] += buffer[k].Magnitude * buffer[k].Magnitude;
        }
        double total = power.Sum(), weighted = 0, high = 0;
        for (int k = 0; k < size / 2; k++)
        {
            // At 44100 Hz a bin is about 10.77 Hz wide, so bin 465, near 5007 Hz, is the first
            // counted as high.
            double hz = k * (double)sampleRate / size;
            weighted += hz * power[k];
            if (hz > 5000) high += power[k];
        }
        return total <= 0 ? (0, 0) : (weighted / total, high / total);
    }


    /// <summary>RMS of each tenth of the clip as a row of shades, so the shape of the sound shows at a glance.</summary>
    private static string EnvelopeBar(float[] samples, int channels)
    {
        const string shades = " .:-=+*#%@";
        const int parts = 10;
        var chars = new char[parts];
        // Integer division drops the remainder: of 1003 samples, each part reads 100 and the last
        // 3 are left out.
        int length = samples.Length / parts;
        for (int p = 0; p < parts; p++)
        {
            double s = 0;
            for (int i = p * length; i < (p + 1) * length; i++) s += samples[i] * samples[i];
            double db = 20 * Math.Log10(Math.Sqrt(s / Math.Max(1, length)) + 1e-9);
            // Maps -60 to 0 dB onto shades 0 to 9, clamping beyond: -20 dB gives 40 / 60 * 9 = 6,
            // shown as '*'.
            int level = Math.Clamp((int)Math.Round((db + 60) / 60 * (shades.Length - 1)), 0, shades.Length - 1);
            chars[p] = shades[level];
        }
        return new string(chars);
    }

    public static string Header =>
        "name            ch  secs   peak  rms dB   offset   first    last  maxstep click  seam  ratio   centroid >5kHz envelope";

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-15} {Channels,2} {Seconds,5:0.00} {Peak,6:0.000} {RmsDb,7:0.0} {Offset,8:0.00000} {FirstSample,7:0.0000} {LastSample,7:0.0000} {MaxStep,8:0.0000} {ClickRatio,5:0.0} {SeamStep,6:0.0000} {SeamRatio,5:0.0} {CentroidHz,8:0} Hz {ShareAbove5k,5:0.000} [{Envelope}]");
}

using System.Numerics;

namespace Vellomir.Content.Tests.Synthesis;

/// <summary>Measurements that stand in for listening.</summary>
public static class SoundMeasure
{
    public const int Rate = 44100;

    public static float[] Channel(float[] samples, int channels, int channel)
    {
        var x = new float[samples.Length / channels];
        for (int i = 0; i < x.Length; i++) x[i] = samples[i * channels + channel];
        return x;
    }

    public static double Rms(float[] x, int start, int length)
    {
        double s = 0;
        for (int i = start; i < start + length; i++) s += (double)x[i] * x[i];
        return Math.Sqrt(s / length);
    }

    /// <summary>
    /// The largest jump between neighbouring samples, divided by the RMS jump over the 5 ms either
    /// side of it. A click is a jump that stands out from its surroundings; a loud bright passage
    /// is not. Tiny jumps are ignored so the ratio is not inflated in near silence.
    /// </summary>
    public static double WorstStepRatio(float[] x, bool loop)
    {
        int n = x.Length;
        var steps = new double[n];
        for (int i = 1; i < n; i++) steps[i] = Math.Abs(x[i] - x[i - 1]);
        if (loop) steps[0] = Math.Abs(x[0] - x[n - 1]);
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + steps[i] * steps[i];
        const int half = 220;
        double worst = 0;
        for (int i = loop ? 0 : 1; i < n; i++)
        {
            if (steps[i] < 0.01) continue;
            double around;
            if (loop && (i < half || i >= n - half))
            {
                around = 0;
                for (int k = 1; k <= half; k++)
                {
                    double a = steps[(i + k) % n], b = steps[(i - k + n) % n];
                    around += a * a + b * b;
                }
                around = Math.Sqrt(around / (2 * half));
            }
            else
            {
                int lo = Math.Max(0, i - half), hi = Math.Min(n, i + half + 1);
                around = Math.Sqrt((prefix[hi] - prefix[lo] - steps[i] * steps[i]) / Math.Max(1, hi - lo - 1));
            }
            worst = Math.Max(worst, steps[i] / Math.Max(around, 1e-4));
        }
        return worst;
    }

    /// <summary>
    /// Pitch in Hz by normalised autocorrelation at a lag of several periods (precision grows with
    /// the lag), searched near the expected pitch and refined by a parabola through the peak.
    /// </summary>
    public static double Pitch(float[] x, int start, int length, double expectedHz)
    {
        double period = Rate / expectedHz;
        int periods = Math.Max(1, (int)Math.Round(800 / period));
        double lag0 = periods * period;
        int from = (int)Math.Floor(lag0 - 0.4 * period), to = (int)Math.Ceiling(lag0 + 0.4 * period);
        var r = new double[to - from + 1];
        for (int lag = from; lag <= to; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = start; i < start + length; i++)
            {
                double a = x[i], b = x[i + lag];
                xy += a * b; xx += a * a; yy += b * b;
            }
            r[lag - from] = xy / Math.Sqrt(xx * yy + 1e-30);
        }
        int best = 1;
        for (int k = 1; k < r.Length - 1; k++) if (r[k] > r[best]) best = k;
        double d = 0.5 * (r[best - 1] - r[best + 1]) / (r[best - 1] - 2 * r[best] + r[best + 1]);
        return periods * Rate / (from + best + d);
    }

    public static double Cents(double measured, double expected) => 1200 * Math.Log2(measured / expected);

    /// <summary>Share of the energy between 60 Hz and 2.5 kHz whose nearest pitch class is one of <paramref name="classes"/>.</summary>
    public static double PitchClassShare(float[] mono, IReadOnlyCollection<int> classes)
    {
        const int size = 8192;
        var buffer = new Complex[size];
        double inside = 0, total = 0;
        for (int start = 0; start + size <= mono.Length; start += size)
        {
            for (int i = 0; i < size; i++)
                buffer[i] = new Complex(mono[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size)), 0);
            Vellomir.Tools.Shared.Fft.Transform(buffer);
            for (int k = 1; k < size / 2; k++)
            {
                double hz = k * (double)Rate / size;
                if (hz < 60 || hz > 2500) continue;
                int pc = (((int)Math.Round(69 + 12 * Math.Log2(hz / 440))) % 12 + 12) % 12;
                double p = buffer[k].Magnitude * buffer[k].Magnitude;
                total += p;
                if (classes.Contains(pc)) inside += p;
            }
        }
        return inside / total;
    }

}

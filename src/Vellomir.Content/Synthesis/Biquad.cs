namespace Vellomir.Content.Synthesis;

/// <summary>
/// Second-order filter (audio-EQ cookbook forms) in transposed direct form II with double state,
/// so sweeping a filter by resetting its coefficients each block stays smooth.
/// </summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    private Biquad() { }

    public static Biquad LowPass(double frequency, double q) { var f = new Biquad(); f.SetLowPass(frequency, q); return f; }

    public static Biquad HighPass(double frequency, double q) { var f = new Biquad(); f.SetHighPass(frequency, q); return f; }

    /// <summary>Band-pass with a gain of one at its centre.</summary>
    public static Biquad BandPass(double frequency, double q) { var f = new Biquad(); f.SetBandPass(frequency, q); return f; }

    public void SetLowPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void ProcessInPlace(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // Keep the centre below Nyquist so a sweep that overshoots never turns the filter unstable.
        double f = Math.Clamp(frequency, 10.0, Dsp.SampleRate * 0.45);
        double w = 2 * Math.PI * f / Dsp.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}

namespace Vellomir.Content.Synthesis;

/// <summary>
/// A steady sine made by rotating a unit vector each sample: a multiply-add instead of a library
/// sine call. Renormalised now and then so rounding never lets its level drift over long notes.
/// </summary>
internal struct Phasor
{
    private readonly double _cos, _sin;
    private double _re, _im;
    private int _count;

    public Phasor(double frequency, double phase)
    {
        double w = 2 * Math.PI * frequency / Dsp.SampleRate;
        (_sin, _cos) = Math.SinCos(w);
        (_im, _re) = Math.SinCos(phase);
        _count = 0;
    }

    public readonly double Sin => _im;

    /// <summary>Weighted sum of the first harmonics, sin(kθ) taken as powers of the current vector.</summary>
    public readonly double Harmonics(double[] weights)
    {
        double re = _re, im = _im, y = 0;
        for (int k = 0; k < weights.Length; k++)
        {
            y += weights[k] * im;
            (re, im) = (re * _re - im * _im, re * _im + im * _re);
        }
        return y;
    }

    public void Advance()
    {
        (_re, _im) = (_re * _cos - _im * _sin, _re * _sin + _im * _cos);
        if (++_count == 4096)
        {
            _count = 0;
            double norm = 1.0 / Math.Sqrt(_re * _re + _im * _im);
            _re *= norm;
            _im *= norm;
        }
    }
}

namespace Vellomir.Content.Synthesis;

/// <summary>First-order high-pass just below hearing, so no clip carries a standing offset.</summary>
internal sealed class DcBlocker
{
    private readonly double _r;
    private double _x1, _y1;

    public DcBlocker(double cutoff = 18.0) => _r = 1.0 - 2.0 * Math.PI * cutoff / Dsp.SampleRate;

    public double Process(double x)
    {
        double y = x - _x1 + _r * _y1;
        _x1 = x;
        _y1 = y;
        return y;
    }
}

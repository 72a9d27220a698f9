namespace Vellomir.Content.Synthesis;

/// <summary>
/// A wooden sound box: a few resonant modes in parallel with the dry string. It gives a bare
/// Karplus–Strong tone the warm, hollow colour of a zither body.
/// </summary>
internal sealed class BodyResonance
{
    private readonly Biquad[] _modes;
    private readonly double[] _gains;
    private readonly double _dry;

    private BodyResonance(double dry, params (double Frequency, double Q, double Gain)[] modes)
    {
        _dry = dry;
        _modes = modes.Select(m => Biquad.BandPass(m.Frequency, m.Q)).ToArray();
        _gains = modes.Select(m => m.Gain).ToArray();
    }

    /// <summary>A long paulownia box: low air and plate modes, a soft upper-mid presence.</summary>
    public static BodyResonance Zither() =>
        new(0.8, (125, 3.5, 0.9), (240, 4.5, 0.7), (415, 5.0, 0.45), (760, 5.5, 0.28), (1500, 4.0, 0.16));

    public double Process(double x)
    {
        double y = _dry * x;
        for (int i = 0; i < _modes.Length; i++) y += _gains[i] * _modes[i].Process(x);
        return y;
    }

    public void ProcessInPlace(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
    }
}

namespace Vellomir.Content.Synthesis;

/// <summary>One-pole low-pass: the gentlest smoothing, used to darken noise and excitations.</summary>
internal sealed class OnePole
{
    private double _a;
    private double _y;

    public OnePole(double cutoff) => SetCutoff(cutoff);

    public void SetCutoff(double cutoff) => _a = 1.0 - Math.Exp(-2.0 * Math.PI * Math.Clamp(cutoff, 1.0, Dsp.SampleRate * 0.49) / Dsp.SampleRate);

    public double Process(double x) => _y += _a * (x - _y);
}

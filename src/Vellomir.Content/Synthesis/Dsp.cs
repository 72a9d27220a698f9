namespace Vellomir.Content.Synthesis;

/// <summary>Constants and small conversions shared by every generator.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double Cents(double cents) => Math.Pow(2.0, cents / 1200.0);

    /// <summary>Smooth 0→1 ramp (raised cosine) of x over [0, 1], flat outside.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Soft attack then exponential decay: the shape of most struck and plucked sounds.</summary>
    public static double AttackDecay(double t, double attack, double decay)
        => t <= 0 ? 0 : Smooth(t / attack) * Math.Exp(-t / decay);

    /// <summary>Per-sample gain whose product falls by 60 dB over the given time.</summary>
    public static double T60Gain(double seconds) => Math.Pow(10.0, -3.0 / (Math.Max(seconds, 1e-3) * SampleRate));
}

namespace Vellomir.Content.Synthesis;

/// <summary>One mode of a struck body: frequency ratio to the nominal pitch, level and 60 dB decay time.</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double Decay);

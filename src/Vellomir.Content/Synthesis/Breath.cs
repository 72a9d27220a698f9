namespace Vellomir.Content.Synthesis;

/// <summary>One blown note.</summary>
/// <param name="Frequency">Pitch in Hz.</param>
/// <param name="Seconds">How long the note is held before its release.</param>
/// <param name="Velocity">Level of the note.</param>
/// <param name="Breathiness">Share of air noise; a xiao is breathier than a dizi.</param>
internal readonly record struct Breath(double Frequency, double Seconds, double Velocity = 1.0, double Breathiness = 0.3)
{
    /// <summary>Vibrato depth in cents, reached after the note has settled.</summary>
    public double VibratoCents { get; init; } = 12;

    /// <summary>Start a little flat and lip up to the pitch, as bamboo-flute players do on leaps.</summary>
    public bool Scoop { get; init; }

    public const double Release = 0.16;
}

namespace Vellomir.Content.Synthesis;

/// <summary>How one string is plucked.</summary>
/// <param name="Frequency">Sounding pitch in Hz once any bend has settled.</param>
/// <param name="Decay">Seconds for the fundamental to fall by 60 dB.</param>
/// <param name="Brightness">0 (felt-soft) to 1 (bright nail pluck): the excitation's colour and the loop's high-frequency loss.</param>
/// <param name="Position">Pluck point as a fraction of the string; near the bridge (small) sounds thinner and twangier.</param>
/// <param name="Velocity">Peak level of the excitation.</param>
internal readonly record struct Pluck(double Frequency, double Decay = 2.0, double Brightness = 0.5, double Position = 0.15, double Velocity = 1.0)
{
    /// <summary>Depth of the left-hand vibrato (揉弦) in cents; it fades in after the attack.</summary>
    public double VibratoCents { get; init; }

    /// <summary>Semitones the string is pressed up from after the pluck (按滑), ending on <see cref="Frequency"/>.</summary>
    public double BendSemitones { get; init; }
}

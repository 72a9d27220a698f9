namespace Vellomir.Game.Content.Sound.Music;

/// <summary>A line of a piece written note by note.</summary>
/// <param name="Voice">Instrument that plays it.</param>
/// <param name="Notes">The line in numbered notation (see <see cref="Jianpu"/>).</param>
/// <param name="Gain">Level in the mix.</param>
/// <param name="Pan">Place in the stereo field, -1 left to +1 right.</param>
internal sealed record MelodyLine(Voice Voice, string Notes, double Gain, double Pan = 0)
{
    /// <summary>Zither: seconds for a middle-register string to ring down by 60 dB.</summary>
    public double Decay { get; init; } = 2.6;

    /// <summary>Zither: how bright the pluck is.</summary>
    public double Brightness { get; init; } = 0.5;

    /// <summary>Flute: share of air in the tone.</summary>
    public double Breathiness { get; init; } = 0.3;
}

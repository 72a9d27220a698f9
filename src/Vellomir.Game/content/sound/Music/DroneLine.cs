namespace Vellomir.Game.Content.Sound.Music;

/// <summary>A low held tone under the whole piece that swells once per phrase.</summary>
/// <param name="Root">The tonic of the mode, as one note in numbered notation (e.g. "2,,").</param>
/// <param name="Gain">Level in the mix.</param>
internal sealed record DroneLine(string Root, double Gain)
{
    /// <summary>Steps above the root that sound with it; 3 steps is the fifth.</summary>
    public IReadOnlyList<int> Intervals { get; init; } = [0, 3];

    /// <summary>Bars per swell.</summary>
    public int SwellBars { get; init; } = 4;
}

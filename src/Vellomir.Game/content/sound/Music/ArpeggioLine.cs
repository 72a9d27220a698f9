namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// The zither's left-hand accompaniment: a figure of pentatonic steps above a root, repeated for as
/// long as each root lasts. Writing the roots and one figure keeps the accompaniment readable.
/// </summary>
/// <param name="Roots">Root notes in numbered notation; each lasts as long as written.</param>
/// <param name="Figure">Steps above the root, one per subdivision, "." for silence (e.g. "0 3 5 3").</param>
/// <param name="Subdivision">Length of one figure step in beats.</param>
/// <param name="Gain">Level in the mix.</param>
/// <param name="Pan">Place in the stereo field.</param>
internal sealed record ArpeggioLine(string Roots, string Figure, double Subdivision, double Gain, double Pan = -0.2)
{
    public double Decay { get; init; } = 1.6;

    public double Brightness { get; init; } = 0.4;

    /// <summary>The figure as step offsets; null marks a silent subdivision.</summary>
    public IReadOnlyList<int?> Offsets() =>
        Figure.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
              .Select(t => t == "." ? (int?)null
                  : int.TryParse(t, out int v) ? v : throw new FormatException($"figure step '{t}' is not a number"))
              .ToArray();
}

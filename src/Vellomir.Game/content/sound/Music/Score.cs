namespace Vellomir.Game.Content.Sound.Music;

/// <summary>A parsed score line: its notes in order and its whole length in beats.</summary>
internal sealed record Score(IReadOnlyList<ScoreNote> Notes, double Beats);

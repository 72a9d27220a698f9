namespace Vellomir.Game.Content.Sound.Music;

/// <summary>A sounding note of a score line.</summary>
/// <param name="Beat">Onset, in beats from the start of the piece.</param>
/// <param name="Beats">Written length in beats.</param>
/// <param name="Step">Pentatonic step: 0 is gong (1) of the middle octave, five steps to the octave.</param>
/// <param name="Vibrato">Marked "~": a held note with left-hand vibrato.</param>
/// <param name="Bend">Marked "^": pressed up into the note from the step below.</param>
/// <param name="Gliss">Marked "%": swept into from an octave below.</param>
internal readonly record struct ScoreNote(double Beat, double Beats, int Step, bool Vibrato = false, bool Bend = false, bool Gliss = false);

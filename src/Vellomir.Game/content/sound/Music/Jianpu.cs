using System.Globalization;
using System.Text.RegularExpressions;

namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// Reads melodies written in numbered notation (简谱), the way this music is usually written down.
/// Tokens are separated by spaces:
/// <list type="bullet">
/// <item>1 2 3 5 6 — the five degrees gong, shang, jue, zhi, yu; 0 is a rest. 4 and 7 are refused: the music is pentatonic.</item>
/// <item>' after a degree raises it an octave, , lowers it (repeatable).</item>
/// <item>A note lasts one beat; each / halves it, a trailing . makes it one and a half times as long.</item>
/// <item>- on its own holds the previous note or rest one more beat.</item>
/// <item>~ after a note asks for vibrato, ^ before it for a bend up into it, % for a glissando into it.</item>
/// <item>| closes a bar; every bar must hold exactly the metre's beats, which catches mistakes in writing.</item>
/// </list>
/// </summary>
internal static partial class Jianpu
{
    private const double Tolerance = 1e-9;
    private static readonly int[] s_stepOfDegree = [-1, 0, 1, 2, -1, 3, 4, -1];

    [GeneratedRegex(@"^(?<bend>\^)?(?<gliss>%)?(?<degree>[0-7])(?<octave>[',]*)(?<halves>/*)(?<dot>\.?)(?<vibrato>~?)$")]
    private static partial Regex NotePattern();

    public static Score Parse(string text, int beatsPerBar)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerBar);
        var notes = new List<ScoreNote>();
        double beat = 0, barStart = 0;
        int bar = 1;
        bool previousIsNote = false, anyToken = false;

        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                CloseBar(bar, beat - barStart, beatsPerBar);
                bar++;
                barStart = beat;
                anyToken = false;
                continue;
            }
            anyToken = true;
            if (token == "-")
            {
                if (notes.Count == 0 && !previousIsNote && beat == 0)
                    throw new FormatException($"bar {bar}: '-' has no note before it to hold");
                if (previousIsNote) notes[^1] = notes[^1] with { Beats = notes[^1].Beats + 1 };
                beat += 1;
                continue;
            }

            var m = NotePattern().Match(token);
            if (!m.Success) throw new FormatException($"bar {bar}: '{token}' is not a note");
            int degree = m.Groups["degree"].Value[0] - '0';
            double length = Math.Pow(0.5, m.Groups["halves"].Length) * (m.Groups["dot"].Length > 0 ? 1.5 : 1.0);
            if (degree == 0)
            {
                previousIsNote = false;
                beat += length;
                continue;
            }
            int step = s_stepOfDegree[degree];
            if (step < 0) throw new FormatException($"bar {bar}: degree {degree} is outside the pentatonic scale");
            string marks = m.Groups["octave"].Value;
            int octave = marks.Count(c => c == '\'') - marks.Count(c => c == ',');
            notes.Add(new ScoreNote(beat, length, step + 5 * octave,
                Vibrato: m.Groups["vibrato"].Length > 0, Bend: m.Groups["bend"].Length > 0, Gliss: m.Groups["gliss"].Length > 0));
            previousIsNote = true;
            beat += length;
        }
        if (anyToken) CloseBar(bar, beat - barStart, beatsPerBar);
        return new Score(notes, beat);
    }

    private static void CloseBar(int bar, double beats, int beatsPerBar)
    {
        if (Math.Abs(beats - beatsPerBar) > Tolerance)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"bar {bar} holds {beats:0.###} beats, expected {beatsPerBar}"));
    }
}

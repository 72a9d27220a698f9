/*
 * Checks the reading of numbered notation and the pentatonic pitch arithmetic behind it. Text goes
 * through Jianpu.Parse into notes with an onset, a length and a scale step, and PentatonicKey
 * turns such a step into a MIDI number. The last test applies the parser to the shipped tunes.
 */
using System.Globalization;
using Vellomir.Game.Content.Sound.Music;

namespace Vellomir.Game.Content.Tests.Sound;

using Voice = Vellomir.Game.Content.Sound.Music.Voice;

public class JianpuTests
{
    /// <summary>
    /// Expected entries read onset:beats:step. Degrees 1 2 3 5 6 are steps 0 to 4, and an
    /// apostrophe adds 5 while a comma takes 5 away, so "5,," is 3 - 10 = -7. A dash adds a beat, a
    /// slash halves and a dot adds half: "2'/." lasts 0.5 * 1.5 = 0.75. Rests yield no note but
    /// move the onset on.
    /// </summary>
    [Theory]
    [InlineData("1 2 3 5 | 6 1' 6, 5,,", 4, "0:1:0 1:1:1 2:1:2 3:1:3 4:1:4 5:1:5 6:1:-1 7:1:-7")]
    [InlineData("5 - 6/ 1'/ 2'/. 3'//", 4, "0:2:3 2:0.5:4 2.5:0.5:5 3:0.75:6 3.75:0.25:7")]
    [InlineData("0 1 - 0/ 2/ | 0 - - 3", 4, "1:2:0 3.5:0.5:1 7:1:2")]
    [InlineData("3 5 | 6 1'' |", 2, "0:1:2 1:1:3 2:1:4 3:1:10")]
    public void Notes_are_read_with_their_onsets_lengths_and_steps(string text, int beatsPerBar, string expected)
    {
        var score = Jianpu.Parse(text, beatsPerBar);
        string actual = string.Join(" ", score.Notes.Select(n => string.Create(CultureInfo.InvariantCulture, $"{n.Beat}:{n.Beats}:{n.Step}")));
        Assert.Equal(expected, actual);
        // Holds only when the total is a whole number of bars.
        Assert.Equal(Math.Ceiling(score.Beats / beatsPerBar) * beatsPerBar, score.Beats);
    }

    [Fact]
    public void Ornaments_are_read_from_their_marks()
    {
        var notes = Jianpu.Parse("^2 %5 6~ 1", 4).Notes;
        Assert.Equal([true, false, false, false], notes.Select(n => n.Bend));
        Assert.Equal([false, true, false, false], notes.Select(n => n.Gliss));
        Assert.Equal([false, false, true, false], notes.Select(n => n.Vibrato));
    }

    /// <summary>
    /// Bars are counted from 1. An empty bar between two bar lines is an error, although a closing
    /// bar line at the end of the text is accepted.
    /// </summary>
    [Theory]
    [InlineData("1 2 3 | 5 6 1 2", "bar 1 holds 3 beats, expected 4")]
    [InlineData("1 2 3 5 | 6 1 2", "bar 2 holds 3 beats, expected 4")]
    [InlineData("1 2 3 5 | | 6 1 2 3", "bar 2 holds 0 beats")]
    [InlineData("1 2 4 5", "degree 4 is outside the pentatonic scale")]
    [InlineData("1 7 5 6", "degree 7 is outside the pentatonic scale")]
    [InlineData("1 2 x 5", "bar 1: 'x' is not a note")]
    [InlineData("- 1 2 3", "'-' has no note before it")]
    public void A_mistake_in_writing_is_refused_with_where_it_is(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => Jianpu.Parse(text, 4));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Five steps make an octave of 12 semitones, with offsets 0, 2, 4, 7 and 9 inside it. Negative
    /// steps round down: -7 is two octaves below plus step 3, so 60 - 24 + 7 = 43.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 60)]
    [InlineData(60, 1, 62)]
    [InlineData(60, 2, 64)]
    [InlineData(60, 3, 67)]
    [InlineData(60, 4, 69)]
    [InlineData(60, 5, 72)]
    [InlineData(60, -1, 57)]
    [InlineData(60, -7, 43)]
    [InlineData(63, -9, 41)]
    public void Steps_map_to_the_pitches_of_the_key(int gong, int step, int midi)
    {
        Assert.Equal(midi, PentatonicKey.Midi(gong, step));
    }

    [Fact]
    public void Every_tune_comes_home_to_the_tonic_of_its_mode()
    {
        foreach (var (name, build) in MusicRecipes.All)
        {
            var piece = build();
            PieceRenderer.Validate(piece);
            foreach (var line in piece.Melodies.Where(l => l.Voice != Voice.Bell))
            {
                // The last note of two beats or more counts as the resting note, so a short note
                // after it does not matter; a line without such a note makes Last throw.
                var cadence = Jianpu.Parse(line.Notes, piece.BeatsPerBar).Notes.Last(n => n.Beats >= 2);
                // The remainder keeps its sign in C#, so 5 is added before the second one: -7
                // gives -2, then 3.
                Assert.True(((cadence.Step % 5) + 5) % 5 == (int)piece.Mode,
                    $"{name}: the {line.Voice} line last rests on step {cadence.Step}, not on {piece.Mode}");
            }
        }
    }
}

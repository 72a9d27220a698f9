/*
 * Checks that a rendered piece loops without losing the sound still ringing at its end, and that
 * Validate refuses pieces whose parts do not fit together. The loop test measures one short piece;
 * the refusals change a single part of a shipped theme, so that nothing else can cause the
 * exception.
 */
using Vellomir.Content.Tests.Synthesis;
using Vellomir.Game.Content.Sound.Music;

namespace Vellomir.Game.Content.Tests.Sound;

using Voice = Vellomir.Game.Content.Sound.Music.Voice;

public class PieceRendererTests
{
    [Theory]
    [InlineData("Zheng", 3.0, 0.0)]
    [InlineData("Flute", 3.0, 0.0)]
    [InlineData("Bell", 3.0, 0.0)]
    [InlineData("Zheng", 0.2, 0.5)] // the string has died away by the loop point, only its echo rings over
    public void What_rings_over_the_loop_point_carries_on_at_the_start(string voice, double decay, double reverb)
    {
        // One bar of 2 s whose only note sits on the last beat: whatever sounds at the start is what rang over.
        var piece = new Piece("Test", 120, 4, 1, 60, Mode.Gong)
        {
            Melodies = [new MelodyLine(Enum.Parse<Voice>(voice), "0 0 0 1", 0.5) { Decay = decay }],
            ReverbWet = reverb,
        };
        var samples = PieceRenderer.Render(piece);
        // Two interleaved channels; the length stays that of the loop, with no tail added for the
        // ringing note.
        Assert.Equal(piece.Frames * 2, samples.Length);

        var left = SoundMeasure.Channel(samples, 2, 0);
        int window = SoundMeasure.Rate / 100;
        double end = SoundMeasure.Rms(left, left.Length - window, window);
        double start = SoundMeasure.Rms(left, 0, window);
        // Without this, two near-silent windows could give a meaningless ratio below.
        Assert.True(end > 1e-3, "the note should still sound at the loop end");
        Assert.InRange(start / end, 0.6, 1.3);
        Assert.InRange(SoundMeasure.WorstStepRatio(left, loop: true), 0, 16);
    }

    [Fact]
    public void A_line_of_the_wrong_length_is_refused_naming_the_piece_and_line()
    {
        // The notation itself is well formed with two full bars, so the refusal comes from the
        // length the piece asks for.
        var piece = WinterTheme.Build() with { Melodies = [new MelodyLine(Voice.Flute, "6 - - - | 3 - - - |", 0.3)] };
        var e = Assert.Throws<FormatException>(() => PieceRenderer.Validate(piece));
        Assert.Contains("BGM_Winter, Flute line 1", e.Message);
    }

    [Fact]
    public void A_drone_off_the_tonic_of_the_mode_is_refused()
    {
        // Degree 1 is the gong, not the tonic of this theme's shang mode, and the message must
        // name the mode.
        var piece = AutumnTheme.Build() with { Drone = new DroneLine("1,,", 0.05) };
        var e = Assert.Throws<FormatException>(() => PieceRenderer.Validate(piece));
        Assert.Contains("Shang", e.Message);
    }
}

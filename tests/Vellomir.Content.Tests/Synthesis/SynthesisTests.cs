/*
 * Renders plucked strings and a flute and compares the pitch and loudness measured in the samples
 * with what was asked for. Each test renders with its own seeded Rng and measures a window given
 * in seconds through Dsp.Frames. The tests share no state.
 */
using Vellomir.Content.Synthesis;

namespace Vellomir.Content.Tests.Synthesis;

public class SynthesisTests
{
    [Theory]
    [InlineData(98.0)]
    [InlineData(220.0)]
    [InlineData(440.0)]
    [InlineData(1046.5)]
    [InlineData(1568.0)]
    public void A_plucked_string_sounds_at_its_pitch(double hz)
    {
        var x = PluckedString.Render(new Pluck(hz, Decay: 2.0), Dsp.Frames(0.6), new Rng(7));
        double measured = SoundMeasure.Pitch(x, Dsp.Frames(0.1), Dsp.Frames(0.2), hz);
        Assert.InRange(SoundMeasure.Cents(measured, hz), -2, 2);
    }

    [Fact]
    public void A_bent_string_starts_below_and_settles_on_its_pitch()
    {
        var x = PluckedString.Render(new Pluck(440, Decay: 2.0) { BendSemitones = 2 }, Dsp.Frames(0.8), new Rng(7));
        double early = SoundMeasure.Pitch(x, Dsp.Frames(0.005), Dsp.Frames(0.04), 392);
        double late = SoundMeasure.Pitch(x, Dsp.Frames(0.35), Dsp.Frames(0.2), 440);
        // Two semitones are 200 cents, a ratio of about 1.1225, so the bend starts near 440 /
        // 1.1225 = 392 Hz, the figure handed to Pitch above.
        Assert.InRange(SoundMeasure.Cents(early, 440 / Dsp.Cents(200)), -10, 10);
        Assert.InRange(SoundMeasure.Cents(late, 440), -2, 2);
    }

    [Fact]
    public void A_plucked_string_dies_away_over_its_decay_time()
    {
        var x = PluckedString.Render(new Pluck(220, Decay: 1.0), Dsp.Frames(1.2), new Rng(3));
        double start = SoundMeasure.Rms(x, Dsp.Frames(0.02), Dsp.Frames(0.05));
        double end = SoundMeasure.Rms(x, Dsp.Frames(1.0), Dsp.Frames(0.05));
        // An amplitude ratio of 1/1000 is -60 dB, so the window one Decay in must be about that
        // far below the start.
        Assert.InRange(20 * Math.Log10(end / start), -75, -50);
    }

    [Theory]
    [InlineData(261.6)]
    [InlineData(523.3)]
    [InlineData(784.0)]
    public void The_flute_sounds_at_its_pitch(double hz)
    {
        var x = BreathyFlute.Render(new Breath(hz, 0.8) { VibratoCents = 0 }, new Rng(5));
        double measured = SoundMeasure.Pitch(x, Dsp.Frames(0.2), Dsp.Frames(0.3), hz);
        Assert.InRange(SoundMeasure.Cents(measured, hz), -2, 2);
    }
}

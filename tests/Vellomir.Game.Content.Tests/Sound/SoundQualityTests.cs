/*
 * Measures the rendered samples of the whole catalogue for faults a listener would hear: clicks,
 * offset, wrong level, wrong key or repeated footsteps. The class fixture renders the clips once
 * and the tests share those arrays, so a test must not write to them. The name lists feeding the
 * theories come from a separate static library, as test data is needed without a fixture instance.
 */
using Vellomir.Content.Tests.Synthesis;
using Vellomir.Game.Content.Sound;

namespace Vellomir.Game.Content.Tests.Sound;

public class SoundQualityTests(RenderedSounds sounds) : IClassFixture<RenderedSounds>
{
    private static readonly SoundLibrary s_names = new();

    public static TheoryData<string> AllNames() => Data(s_names.Names);

    public static TheoryData<string> EffectNames() => Data(s_names.EffectNames);

    public static TheoryData<string> MusicNames() => Data(s_names.MusicNames);

    [Fact]
    public void Every_clip_is_made_without_a_reported_fault()
    {
        Assert.Empty(sounds.Errors);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_finite_audible_within_peak_and_has_no_offset(string name)
    {
        var samples = sounds.Samples(name);
        Assert.All(samples, x => Assert.True(float.IsFinite(x)));
        double peak = samples.Max(x => Math.Abs(x));
        // The lower bound catches a clip that is nearly silent, the upper one leaves headroom
        // below full scale.
        Assert.InRange(peak, 0.2, 0.9);
        int channels = sounds.Library.Get(name).Channels;
        for (int c = 0; c < channels; c++)
        {
            var x = SoundMeasure.Channel(samples, channels, c);
            // The mean is taken per channel, since opposite offsets in two channels would cancel
            // out in a joint mean. Summing as double avoids rounding drift over long music.
            Assert.InRange(x.Average(v => (double)v), -1e-3, 1e-3);
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effect_opens_and_closes_on_silence_without_clicks(string name)
    {
        var x = sounds.Samples(name);
        Assert.InRange(Math.Abs(x[0]), 0, 1e-3);
        Assert.InRange(Math.Abs(x[^1]), 0, 1e-3);
        Assert.InRange(SoundMeasure.WorstStepRatio(x, loop: false), 0, 16);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_loop_joins_its_start_without_a_click(string name)
    {
        var samples = sounds.Samples(name);
        for (int c = 0; c < 2; c++)
        {
            var x = SoundMeasure.Channel(samples, 2, c);
            int n = x.Length;
            double seam = Math.Abs(x[0] - x[n - 1]);
            double around = 0;
            // Takes the 220 steps after the start and the 220 before the end, 440 in all, whose
            // root mean square is the usual step size near the seam. The clip must have at least
            // 221 samples.
            for (int k = 1; k <= 220; k++) around += Math.Pow(x[k] - x[k - 1], 2) + Math.Pow(x[n - k] - x[n - k - 1], 2);
            around = Math.Sqrt(around / 440);
            // Notes still ringing at the end make the last sample far from silent; had they not been
            // carried over to the start, the first sample would fall to near zero and this step would stand out.
            Assert.True(seam <= 4 * around + 1e-4, $"{name} channel {c}: seam step {seam:0.0000} against {around:0.0000} around it");
            Assert.InRange(SoundMeasure.WorstStepRatio(x, loop: true), 0, 16);
        }
    }

    [Theory]
    [InlineData("BGM_Lobby", 5)]   // F gong
    [InlineData("BGM_Spring", 7)]  // G gong
    [InlineData("BGM_Summer", 0)]  // C gong, played in its zhi mode
    [InlineData("BGM_Autumn", 3)]  // E-flat gong, shang mode
    [InlineData("BGM_Winter", 0)]  // C gong, yu mode
    public void Music_keeps_to_the_pentatonic_scale_of_its_key(string name, int gongPitchClass)
    {
        var samples = sounds.Samples(name);
        var mono = new float[samples.Length / 2];
        // Adds left and right into one signal; the scale is not halved, which does not matter for
        // a share.
        for (int i = 0; i < mono.Length; i++) mono[i] = samples[2 * i] + samples[2 * i + 1];
        int[] scale = [0, 2, 4, 7, 9];
        // Pitch classes wrap at 12: for G, 7 gives 7, 9, 11, 2 and 4. The shifted set is 8, 10, 0,
        // 3 and 5, which has no class in common with it.
        var classes = scale.Select(s => (gongPitchClass + s) % 12).ToArray();
        var shifted = scale.Select(s => (gongPitchClass + 1 + s) % 12).ToArray();
        Assert.True(SoundMeasure.PitchClassShare(mono, classes) > 0.75);
        // The same scale a semitone away must hold little, or the first check proves nothing.
        Assert.True(SoundMeasure.PitchClassShare(mono, shifted) < 0.4);
    }

    /// <summary>
    /// Compares the six pairs by normalised correlation, which ignores loudness: 1 is the same
    /// shape, -1 the same shape inverted, and the absolute value catches both.
    /// </summary>
    [Theory]
    [InlineData("Step")]
    [InlineData("StepSand")]
    public void The_four_footsteps_are_different_steps(string ground)
    {
        var steps = Enumerable.Range(1, 4).Select(i => sounds.Samples($"{ground}{i}")).ToArray();
        for (int a = 0; a < 4; a++)
        for (int b = a + 1; b < 4; b++)
        {
            double xy = 0, xx = 0, yy = 0;
            // Runs over the length of the first clip, so the second must be at least as long or
            // the index goes out of range.
            for (int i = 0; i < steps[a].Length; i++)
            {
                xy += steps[a][i] * steps[b][i]; xx += steps[a][i] * steps[a][i]; yy += steps[b][i] * steps[b][i];
            }
            Assert.True(Math.Abs(xy / Math.Sqrt(xx * yy)) < 0.8, $"{ground}{a + 1} and {ground}{b + 1} are near copies");
        }
    }

    /// <summary>
    /// The comparison is exact for each sample, so a recipe that draws on unseeded randomness or
    /// shared changing state would fail here.
    /// </summary>
    [Theory]
    [InlineData("ActiveClick")]
    [InlineData("Step2")]
    [InlineData("Water")]
    [InlineData("Kite")]
    [InlineData("BGM_Winter")]
    public void A_clip_comes_out_the_same_every_time_it_is_made(string name)
    {
        var again = new SoundLibrary().Get(name).GetSamples();
        Assert.Equal(sounds.Samples(name), again);
    }

    private static TheoryData<string> Data(IEnumerable<string> names)
    {
        var data = new TheoryData<string>();
        foreach (string n in names) data.Add(n);
        return data;
    }
}

/*
 * Checks the sound library as its callers meet it: which names it holds, how clips are looked up,
 * when samples are made and what happens when making them fails. Small libraries built from entry
 * tuples stand beside the real catalogue, with counters in their delegates. An entry's factory
 * gives a recipe, which already knows the clip's shape; the recipe's render delegate runs only
 * when samples are wanted.
 */
using Vellomir.Game.Content.Sound;
using Vellomir.Game.Content.Sound.Music;

namespace Vellomir.Game.Content.Tests.Sound;

using Voice = Vellomir.Game.Content.Sound.Music.Voice;

public class SoundLibraryTests
{
    /// <summary>
    /// Each row holds a name, its channel count and the shortest and longest length allowed in
    /// seconds. Effects are mono and music is stereo, which the shape test relies on to tell them
    /// apart. A sound added to the library needs a row here, or the name list test fails.
    /// </summary>
    public static TheoryData<string, int, double, double> Catalogue => new()
    {
        { "ActiveClick", 1, 0.3, 0.5 },
        { "Click", 1, 0.1, 0.2 },
        { "Step1", 1, 0.2, 0.3 },
        { "Step2", 1, 0.2, 0.3 },
        { "Step3", 1, 0.2, 0.3 },
        { "Step4", 1, 0.2, 0.3 },
        { "StepSand1", 1, 0.2, 0.35 },
        { "StepSand2", 1, 0.2, 0.35 },
        { "StepSand3", 1, 0.2, 0.35 },
        { "StepSand4", 1, 0.2, 0.35 },
        { "StepWood1", 1, 0.2, 0.3 },
        { "StepWood2", 1, 0.2, 0.3 },
        { "StepWood3", 1, 0.2, 0.3 },
        { "StepWood4", 1, 0.2, 0.3 },
        { "Pick", 1, 0.5, 1.2 },
        { "ItemGain", 1, 0.6, 1.6 },
        { "PopupOpen", 1, 0.2, 0.5 },
        { "PopupClose", 1, 0.2, 0.5 },
        { "LoadingSweep", 1, 0.8, 1.2 },
        { "Kite", 1, 0.8, 2.5 },
        { "Water", 1, 0.6, 2.0 },
        { "Butterfly", 1, 0.2, 0.8 },
        { "Blossom", 1, 0.8, 2.5 },
        { "Unlock", 1, 1.0, 3.0 },
        { "Notify", 1, 0.5, 1.5 },
        { "Lock", 1, 0.15, 0.5 },
        { "StepSnow1", 1, 0.25, 0.4 },
        { "StepSnow2", 1, 0.25, 0.4 },
        { "StepSnow3", 1, 0.25, 0.4 },
        { "StepSnow4", 1, 0.25, 0.4 },
        { "BGM_Lobby", 2, 40, 70 },
        { "BGM_Spring", 2, 40, 70 },
        { "BGM_Summer", 2, 40, 70 },
        { "BGM_Autumn", 2, 40, 70 },
        { "BGM_Winter", 2, 40, 70 },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_sound_the_game_plays_is_there_with_its_shape(string name, int channels, double minSeconds, double maxSeconds)
    {
        var library = new SoundLibrary();
        Assert.True(library.Contains(name));
        var clip = library.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(channels == 2, library.IsMusic(name));
    }

    [Fact]
    public void The_name_lists_hold_exactly_the_catalogue()
    {
        var library = new SoundLibrary();
        var expected = Catalogue.Select(row => (string)row[0]).ToArray();
        // Both sides are sorted, so the order of the names is free, but a missing, extra or
        // repeated name fails.
        Assert.Equal(expected.Order(), library.Names.Order());
        Assert.Equal(expected.Where(n => n.StartsWith("BGM_")).Order(), library.MusicNames.Order());
        Assert.Equal(library.Names.Count, library.EffectNames.Count + library.MusicNames.Count);
    }

    /// <summary>
    /// Clips are shared within one library and not between libraries, so releasing the samples of a
    /// clip affects other holders of it from the same library.
    /// </summary>
    [Fact]
    public void A_name_gives_the_same_clip_object_each_time()
    {
        var library = new SoundLibrary();
        Assert.Same(library.Get("Click"), library.Get("Click"));
        Assert.Same(SoundLibrary.Shared.Get("Notify"), SoundLibrary.Shared.Get("Notify"));
        Assert.NotSame(library.Get("Click"), new SoundLibrary().Get("Click"));
    }

    /// <summary>
    /// A path needs the SE folder, with either slash, and a known name after it; music sits under
    /// the same folder. Anything else is a plain miss that gives false and a null clip, and is not
    /// reported as an error.
    /// </summary>
    [Theory]
    [InlineData("SE\\Click", "Click")]
    [InlineData("SE/BGM_Spring", "BGM_Spring")]
    [InlineData("Click", null)]
    [InlineData("SE\\", null)]
    [InlineData("SE\\NoSuchSound", null)]
    [InlineData("Items\\Click", null)]
    [InlineData("", null)]
    public void Sounds_load_by_resource_path(string path, string? expected)
    {
        var errors = new List<string>();
        var library = new SoundLibrary(errors.Add);
        bool found = library.TryLoad(path, out var clip);
        Assert.Equal(expected != null, found);
        Assert.Equal(expected, clip?.Name);
        Assert.Empty(errors);
    }

    [Fact]
    public void An_unknown_name_is_refused_clearly()
    {
        var library = new SoundLibrary();
        var e = Assert.Throws<KeyNotFoundException>(() => library.Get("Thunder"));
        Assert.Contains("Thunder", e.Message);
        Assert.False(library.TryGet("Thunder", out var clip));
        Assert.Null(clip);
    }

    [Fact]
    public void Samples_are_made_on_first_use_and_only_once()
    {
        // Two counters tell the two stages apart: the frame count is known once the recipe exists,
        // while rendering waits for the first GetSamples.
        int recipes = 0, renders = 0;
        var library = new SoundLibrary(
        [
            ("Tone", false, () =>
            {
                recipes++;
                return new SoundRecipe("Tone", 1, 300, () => { renders++; return new float[300]; });
            }),
        ], null);

        var clip = library.Get("Tone");
        Assert.Equal(300, clip.Frames);
        Assert.Equal(0, renders);
        clip.GetSamples();
        clip.GetSamples();
        library.Get("Tone").GetSamples();
        Assert.Equal(1, recipes);
        Assert.Equal(1, renders);

        // Samples let go once a sound device holds its copy are made again when asked for.
        clip.ReleaseSamples();
        Assert.False(clip.HasSamples);
        Assert.Equal(300, clip.GetSamples().Length);
        // The clip renders again from the recipe it has, so the factory is not called a second
        // time.
        Assert.Equal(1, recipes);
        Assert.Equal(2, renders);
    }

    [Fact]
    public async Task A_clip_prepared_ahead_is_made_once_and_ready_when_played()
    {
        int renders = 0;
        // The count is raised with Interlocked because preparing may render on another thread.
        var library = new SoundLibrary(
            [("Tone", false, () => new SoundRecipe("Tone", 1, 50, () => { Interlocked.Increment(ref renders); return new float[50]; }))], null);

        // The time limit turns a preparation that never ends into a failure instead of a hanging
        // test run.
        await library.PrepareAsync("Tone").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, renders);
        Assert.Equal(50, library.Get("Tone").GetSamples().Length);
        await library.PrepareAsync("Tone").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, renders);
        // The task is discarded, so the exception must come from the call itself and not from
        // awaiting it.
        Assert.Throws<KeyNotFoundException>(() => { _ = library.PrepareAsync("Thunder"); });
    }

    /// <summary>
    /// The recipe promises 100 frames of 2 channels, so 200 values. The "nan" case has the right
    /// length with one bad value, and the "short" case returns only 150. All three must give a
    /// full-length silent clip, so a single bad value silences the whole sound.
    /// </summary>
    [Theory]
    [InlineData("throws")]
    [InlineData("nan")]
    [InlineData("short")]
    public void A_sound_that_fails_to_make_plays_as_silence_and_is_reported(string fault)
    {
        Func<float[]> render = fault switch
        {
            "throws" => () => throw new IndexOutOfRangeException("string ran off its delay line"),
            "nan" => () => { var s = new float[200]; s[50] = float.NaN; return s; },
            _ => () => new float[150],
        };
        var errors = new List<string>();
        var library = new SoundLibrary([("Broken", false, () => new SoundRecipe("Broken", 2, 100, render))], errors.Add);

        var samples = library.Get("Broken").GetSamples();

        Assert.Equal(200, samples.Length);
        Assert.All(samples, x => Assert.Equal(0f, x));
        Assert.Contains("Broken", Assert.Single(errors));
    }

    [Fact]
    public void Music_whose_score_does_not_read_is_refused_with_the_bar_at_fault()
    {
        var errors = new List<string>();
        // Only the melody of a working theme is replaced, so the error must come from this score:
        // its second bar has three notes of one beat.
        var broken = SoundLibrary.MusicEntry("BGM_Broken", () => LobbyTheme.Build() with
        {
            Melodies = [new MelodyLine(Voice.Zheng, "1 2 3 5 | 6 1' 2' |", 0.5)],
        });
        var library = new SoundLibrary([broken], errors.Add);

        Assert.False(library.TryGet("BGM_Broken", out _));
        Assert.Contains("bar 2 holds 3 beats", Assert.Single(errors));
        // The name is known but its sound cannot be built, so this is a different exception from
        // the one for an unknown name.
        var e = Assert.Throws<InvalidOperationException>(() => library.Get("BGM_Broken"));
        Assert.Contains("BGM_Broken", e.Message);
    }
}

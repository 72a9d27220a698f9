/*
 * Checks that sounds kept on disk survive from one run of the game to the next. Each call to Run
 * builds a new cache and library over the same temporary folder, so only files carry over, and a
 * CountingRecipe tells whether the sound was rendered or read back. The tests run the same recipe,
 * a changed one and a damaged file, then compare the keys of the built-in sounds.
 */
using Vellomir.Content.Caching;
using Vellomir.Content.Tests.Caching;
using Vellomir.Game.Content.Sound;
using Vellomir.Game.Content.Sound.Effects;
using Vellomir.Game.Content.Sound.Music;

namespace Vellomir.Game.Content.Tests.Caching;

public sealed class SoundCacheTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A sound library as one run of the game has it, keeping its sounds in the test's folder.</summary>
    private (SoundLibrary Library, SoundCache Cache) Run(CountingRecipe recipe)
    {
        var cache = new SoundCache(Path.Combine(_dir.Path, "sounds"));
        var library = new SoundLibrary([("Tone", true, () => new SoundRecipe("Tone", 2, recipe.Frames, recipe.Render))], null) { Cache = cache };
        return (library, cache);
    }

    [Fact]
    public void ASoundIsRenderedOnceAndReadInLaterRunsAsItPlayedFirst()
    {
        // A recipe object per run keeps the call counts apart, so zero calls on the second one can
        // only mean the samples came from disk.
        var first = new CountingRecipe(440);
        var (lib1, cache1) = Run(first);
        var made = lib1.Get("Tone").GetSamples();
        Assert.Equal((1, 1, 0), (first.Calls, cache1.Rendered, cache1.Hits));
        Assert.Single(_dir.Files("*.pcmz"));
        // What plays the first time is already what the cache gives back: 16-bit samples.
        Assert.Equal(PcmPacking.Quantized(new CountingRecipe(440).Render()), made);

        var again = new CountingRecipe(440);
        var (lib2, cache2) = Run(again);
        Assert.Equal(made, lib2.Get("Tone").GetSamples());
        Assert.Equal((0, 0, 1), (again.Calls, cache2.Rendered, cache2.Hits));
    }

    /// <summary>
    /// The first case passes another pitch, the second keeps 440 and passes 4001 frames; either
    /// must lead to a new key. The old entry stays in the folder, hence two files and no hit.
    /// </summary>
    [Theory]
    [InlineData(441.0, 4000)]
    [InlineData(440.0, 4001)]
    public void AChangedRecipeIsRenderedAgain(double hertz, int frames)
    {
        Run(new CountingRecipe(440)).Library.Get("Tone").GetSamples();
        var changed = new CountingRecipe(hertz, frames);
        var (lib, cache) = Run(changed);
        var samples = lib.Get("Tone").GetSamples();
        Assert.Equal(1, changed.Calls);
        Assert.Equal(PcmPacking.Quantized(new CountingRecipe(hertz, frames).Render()), samples);
        Assert.Equal((0, 2), (cache.Hits, _dir.Files("*.pcmz").Length));
    }

    [Theory]
    [InlineData("cut", 0.5)]
    [InlineData("cut", 0.98)]
    [InlineData("flip", 0.3)]
    [InlineData("flip", 0.999)]
    public void ADamagedSoundEntryIsRenderedAgain(string damage, double at)
    {
        var good = Run(new CountingRecipe(330)).Library.Get("Tone").GetSamples();
        var path = Assert.Single(_dir.Files("*.pcmz"));
        var bytes = File.ReadAllBytes(path);
        // Because the fraction is below 1, the index stays inside the file: for 1000 bytes, 0.98
        // gives 980 and 0.999 gives 999. A cut drops everything from there on, while the XOR with
        // a non-zero value is sure to change that byte.
        int i = (int)(bytes.Length * at);
        if (damage == "cut") bytes = bytes[..i];
        else bytes[i] ^= 0x21;
        File.WriteAllBytes(path, bytes);

        var again = new CountingRecipe(330);
        var (lib, cache) = Run(again);
        Assert.Equal(good, lib.Get("Tone").GetSamples());
        Assert.Equal((1, 0), (again.Calls, cache.Hits));
        // A third run without a render shows that the second one replaced the damaged entry.
        var third = new CountingRecipe(330);
        Run(third).Library.Get("Tone").GetSamples();
        Assert.Equal(0, third.Calls);
    }

    [Fact]
    public void EveryBuiltInSoundHasItsOwnKey()
    {
        // Only the keys: nothing is rendered.
        var recipes = EffectRecipes.All.Select(e => SoundLibrary.EffectEntry(e.Name, e.Seconds, e.Render))
            .Concat(MusicRecipes.All.Select(m => SoundLibrary.MusicEntry(m.Name, m.Build)))
            .Select(e => e.Item3()).ToList();
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var r in recipes)
        {
            // A null key means the sound cannot be cached, and the reason comes back in the out
            // argument.
            var key = MakerKey.Shared.For("sound", r.Render, out var why, SoundLibrary.SampleRate, r.Channels, r.Frames);
            Assert.True(key != null, $"{r.Name} is not kept: {why}");
            Assert.False(keys.TryGetValue(key, out var other), $"{r.Name} and {other} share a key");
            keys[key] = r.Name;
        }
        // Guards against an empty catalogue, with which the loop would pass without checking
        // anything.
        Assert.True(keys.Count >= 10);
    }
}

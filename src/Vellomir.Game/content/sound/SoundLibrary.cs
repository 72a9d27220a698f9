using System.Diagnostics.CodeAnalysis;
using Vellomir.Content.Synthesis;
using Vellomir.Engine.Audio;
using Vellomir.Game.Content.Sound.Effects;
using Vellomir.Game.Content.Sound.Music;

namespace Vellomir.Game.Content.Sound;

/// <summary>
/// Every sound of the game, made by code. A clip is handed out at once with its length known; its
/// samples are made the first time they are asked for (a piece of music takes a moment), and the
/// same clip object is returned for the same name thereafter. The game addresses sounds by the
/// resource path "SE\" + name.
/// </summary>
public sealed class SoundLibrary
{
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>Resource folder of sounds; "SE\Click" names the clip "Click".</summary>
    public const string ResourceFolder = "SE\\";

    private static readonly Lazy<SoundLibrary> s_shared = new(() => new SoundLibrary());

    private readonly Dictionary<string, Func<SoundRecipe>> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    /// <param name="reportError">Sets <see cref="ReportError"/>.</param>
    public SoundLibrary(Action<string>? reportError = null)
        : this(BuiltIn(), reportError) { }

    internal SoundLibrary(IEnumerable<(string Name, bool IsMusic, Func<SoundRecipe> Recipe)> recipes, Action<string>? reportError)
    {
        ReportError = reportError;
        var effects = new List<string>();
        var music = new List<string>();
        foreach (var (name, isMusic, recipe) in recipes)
        {
            _recipes.Add(name, recipe);
            (isMusic ? music : effects).Add(name);
        }
        EffectNames = effects;
        MusicNames = music;
        Names = effects.Concat(music).ToArray();
    }

    /// <summary>
    /// Told when a clip cannot be made; the clip is then silent rather than missing, so a sound
    /// fault never stops the game. The message names the sound and the fault.
    /// </summary>
    public Action<string>? ReportError { get; set; }

    /// <summary>Where made sounds are kept between runs; null makes each sound every run.</summary>
    public Vellomir.Content.Caching.SoundCache? Cache { get; set; }

    /// <summary>The catalogue the game uses.</summary>
    public static SoundLibrary Shared => s_shared.Value;

    /// <summary>All clip names: the effects, then the music.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>One-shot effects (mono).</summary>
    public IReadOnlyList<string> EffectNames { get; }

    /// <summary>Background music, stereo, made to loop seamlessly.</summary>
    public IReadOnlyList<string> MusicNames { get; }

    public bool Contains(string name) => _recipes.ContainsKey(name);

    public bool IsMusic(string name) => MusicNames.Contains(name, StringComparer.Ordinal);

    /// <summary>The clip of that name.</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    /// <exception cref="InvalidOperationException">The sound's recipe is broken (its score does not read).</exception>
    public AudioClip Get(string name) => Entry(name);

    /// <summary>
    /// Starts making a clip's samples on a worker thread, so that its first playback need not wait
    /// (a piece of music takes about a second). Playback that comes sooner waits for the same work.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    /// <exception cref="InvalidOperationException">The sound's recipe is broken.</exception>
    public Task PrepareAsync(string name)
    {
        var clip = Entry(name);
        return clip.HasSamples ? Task.CompletedTask : Task.Run(() => { _ = clip.GetSamples(); });
    }

    /// <summary>Like <see cref="Get"/>, but answers false (and reports a broken recipe) instead of throwing.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        if (!Contains(name)) return false;
        try
        {
            clip = Get(name);
            return true;
        }
        catch (InvalidOperationException e)
        {
            ReportError?.Invoke(e.Message);
            return false;
        }
    }

    private AudioClip Entry(string name)
    {
        lock (_lock)
        {
            if (_clips.TryGetValue(name, out var cached)) return cached;
            if (!_recipes.TryGetValue(name, out var factory))
                throw new KeyNotFoundException($"no sound named '{name}'");
            SoundRecipe recipe;
            try { recipe = factory(); }
            catch (FormatException e) { throw new InvalidOperationException($"sound '{name}' cannot be made: {e.Message}", e); }
            // The clip makes its samples once even when asked from two threads (a preparing worker
            // and a playing main thread share one making), and again only after it let them go.
            var clip = new AudioClip(name, SampleRate, recipe.Channels, recipe.Frames, () => Make(recipe));
            _clips.Add(name, clip);
            return clip;
        }
    }

    /// <summary>The clip of that name if it was already handed out, without making one.</summary>
    public bool TryPeek(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        lock (_lock) return _clips.TryGetValue(name, out clip);
    }

    /// <summary>Loads by resource path, "SE\Click" or "SE/Click".</summary>
    public bool TryLoad(string path, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        return TryParsePath(path, out string name) && TryGet(name, out clip);
    }

    /// <summary>The clip name in a sound resource path, or false when the path is not under "SE\".</summary>
    public static bool TryParsePath(string path, out string name)
    {
        name = "";
        if (path.Length <= ResourceFolder.Length) return false;
        if (!path.StartsWith("SE\\", StringComparison.Ordinal) && !path.StartsWith("SE/", StringComparison.Ordinal)) return false;
        name = path[ResourceFolder.Length..];
        return true;
    }

    private static IEnumerable<(string, bool, Func<SoundRecipe>)> BuiltIn() =>
        EffectRecipes.All.Select(e => EffectEntry(e.Name, e.Seconds, e.Render))
            .Concat(MusicRecipes.All.Select(m => MusicEntry(m.Name, m.Build)));

    internal static (string, bool, Func<SoundRecipe>) EffectEntry(string name, double seconds, Func<int, float[]> render)
    {
        int frames = Dsp.Frames(seconds);
        return (name, false, () => new SoundRecipe(name, 1, frames, () => render(frames)));
    }

    internal static (string, bool, Func<SoundRecipe>) MusicEntry(string name, Func<Piece> build) =>
        (name, true, () =>
        {
            // Reading the score is cheap and tells the length; the notes are played only when the samples are wanted.
            var piece = build();
            PieceRenderer.Validate(piece);
            return new SoundRecipe(name, 2, piece.Frames, () => PieceRenderer.Render(piece));
        });

    private float[] Make(SoundRecipe recipe)
    {
        int length = recipe.Frames * recipe.Channels;
        float[] Checked()
        {
            var samples = recipe.Render();
            if (samples.Length != length)
                throw new InvalidOperationException($"made {samples.Length} samples, expected {length}");
            foreach (float x in samples)
                if (!float.IsFinite(x)) throw new InvalidOperationException("made a sample that is not a number");
            return samples;
        }
        try
        {
            return Cache is { } cache ? cache.Make(recipe.Name, SampleRate, recipe.Channels, recipe.Frames, recipe.Render, Checked) : Checked();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportError?.Invoke($"sound '{recipe.Name}' could not be made, playing silence: {e.Message}");
            return new float[length];
        }
    }
}

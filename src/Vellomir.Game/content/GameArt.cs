using System.Collections.Concurrent;
using Vellomir.Content.Landscape;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Content.Art;

namespace Vellomir.Game.Content;

/// <summary>
/// The game's pictures, asked for by their names in the art library ("Lobby/Button", "Spring/Willow",
/// "Items/青梅"). Every picture is painted by code on first use — or read from the
/// <see cref="ContentCache"/>, where what was painted before is kept between runs. An unknown name
/// is a content fault: it is logged once as an error and a plain soft panel stands in, so a scene
/// never lacks a picture. A picture belongs to the scenes that ask for it: once a new scene is
/// built its pictures not made yet are made on worker threads while the loading screen covers, and
/// once it is uncovered the pictures only scenes left behind asked for are let go.
/// </summary>
public static class GameArt
{
    private static ArtLibrary? s_library;
    private static IPixelStore? s_store;
    private static readonly ConcurrentDictionary<Texture, int> s_askedIn = new(ReferenceEqualityComparer.Instance);
    private static readonly ConcurrentDictionary<Texture, byte> s_pinned = new(ReferenceEqualityComparer.Instance);
    private static int s_scene;
    private static readonly ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Sprite[]> s_frames = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, byte> s_missing = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(LevelLayers, float, float, float), LevelStrip> s_strips = new();
    private static readonly object s_aheadLock = new();
    private static readonly List<(Texture[] Textures, TaskCompletionSource Done)> s_later = new();
    private static bool s_covered;

    /// <summary>The library the names are looked up in (made without seal lettering until one is installed).</summary>
    public static ArtLibrary Library => s_library ??= new ArtLibrary();

    /// <param name="store">Where painted pictures are kept between runs; defaults to <see cref="ContentCache.Pictures"/>.</param>
    public static void Install(ArtLibrary library, IPixelStore? store = null)
    {
        s_library = library;
        s_store = store ?? ContentCache.Pictures;
        s_cache.Clear();
        s_frames.Clear();
        s_strips.Clear();
        s_missing.Clear();
        s_askedIn.Clear();
        s_pinned.Clear();
        lock (s_aheadLock)
        {
            s_covered = false;
            s_later.Clear();
        }
        SceneManager.LoadStarted -= SceneLoadStarted;
        SceneManager.LoadStarted += SceneLoadStarted;
        SceneManager.SceneLoaded -= SceneBuilt;
        SceneManager.SceneLoaded += SceneBuilt;
    }

    /// <summary>Names asked for that the library does not have, in no particular order.</summary>
    public static IReadOnlyCollection<string> Missing => s_missing.Keys.ToArray();

    public static bool Has(string name) => Library.Contains(name) || name.StartsWith(Art.Items.ItemArt.Prefix, StringComparison.Ordinal);

    public static Sprite Get(string name)
    {
        var sprite = s_cache.GetOrAdd(name, Make);
        Asked(sprite.Texture);
        return sprite;
    }

    private static Sprite Make(string name)
    {
        var lib = Library;
        if (lib.TryGetSprite(name, out var s)) return s!;
        // Every item has a picture: an item without a painter of its own gets an ink mark with its name sealed.
        if (name.StartsWith(Art.Items.ItemArt.Prefix, StringComparison.Ordinal)) return lib.ItemSprite(name[Art.Items.ItemArt.Prefix.Length..]);
        if (s_missing.TryAdd(name, 0)) EngineLog.Error($"no picture named \"{name}\" in the art library");
        return Fallback(name);
    }

    /// <summary>The frames of an animated picture: the pictures named <paramref name="name"/> + "_0", "_1", … in order.</summary>
    public static Sprite[] Frames(string name)
    {
        var frames = s_frames.GetOrAdd(name, n =>
        {
            var made = Library.Frames(n);
            if (made.Length == 0 && s_missing.TryAdd(n + "_0", 0)) EngineLog.Error($"no frames named \"{n}_0\" … in the art library");
            return made;
        });
        foreach (var f in frames) Asked(f.Texture);
        return frames;
    }

    /// <summary>A level's parallax scenery for its own bounds, painted once per layer set and bounds.</summary>
    public static LevelStrip Strip(LevelLayers layers, float startX, float endX, float floor)
    {
        var strip = s_strips.GetOrAdd((layers, startX, endX, floor), k => new LevelStrip(k.Item1, k.Item2, k.Item3, k.Item4));
        foreach (var p in strip.Pieces) Asked(p.Sprite.Texture);
        return strip;
    }

    /// <summary>Notes that the scene being shown or loaded uses the texture, and lets it be kept between runs.</summary>
    private static void Asked(Texture t, int later = 0)
    {
        Adopt(t);
        s_askedIn[t] = Volatile.Read(ref s_scene) + later;
    }

    private static void Adopt(Texture t)
    {
        if (s_store != null && t.Store == null && t.CanRemake) t.Store = s_store;
    }

    /// <summary>A scene starts loading: what is asked for from now on belongs to it.</summary>
    private static void SceneLoadStarted(string scene)
    {
        Interlocked.Increment(ref s_scene);
        lock (s_aheadLock) s_covered = true;
    }

    /// <summary>The new scene is built: its pictures not made yet are made on worker threads while the loading screen covers.</summary>
    private static void SceneBuilt(Scene scene, LoadSceneMode mode)
    {
        if (Application.IsHeadless) return;
        int current = Volatile.Read(ref s_scene);
        _ = MakeAhead(s_askedIn.Where(kv => kv.Value == current && !kv.Key.HasPixels && !kv.Key.Uploaded).Select(kv => kv.Key).ToArray());
    }

    /// <summary>A picture every scene change shows (the loading screen's): it is never let go.</summary>
    public static Sprite Kept(string name)
    {
        var sprite = Get(name);
        s_pinned.TryAdd(sprite.Texture, 0);
        return sprite;
    }

    /// <summary>
    /// Lets go the pictures that only scenes left behind asked for (their pixels, and the backend's
    /// upload), except any a frame still draws (things kept across scenes) and those always kept.
    /// Called once a new scene is uncovered, on the main thread; returns how many were let go.
    /// </summary>
    public static int ReleaseLeftBehind()
    {
        int current = Volatile.Read(ref s_scene), released = 0;
        foreach (var (texture, scene) in s_askedIn)
        {
            if (scene >= current || s_pinned.ContainsKey(texture)) continue;
            if (texture.DrawnInFrame >= Time.FrameCount - 2)
            {
                s_askedIn[texture] = current;
                continue;
            }
            s_askedIn.TryRemove(texture, out _);
            texture.Discard();
            released++;
        }
        // A strip none of whose pieces is still wanted goes too, with any half-used canvas it holds.
        foreach (var (k, strip) in s_strips)
            if (!strip.Pieces.Any(p => s_askedIn.ContainsKey(p.Sprite.Texture))) s_strips.TryRemove(k, out _);
        StartLater();
        return released;
    }

    /// <summary>Pictures handed out and still held for the current or the last scene (for the developer overlay).</summary>
    public static int Held => s_askedIn.Count;

    /// <summary>
    /// Starts making the next scene's pictures on worker threads, so its loading need not wait for
    /// them; they count as that scene's (kept through the current scene's end). Main thread.
    /// </summary>
    /// <remarks>
    /// Asked for while a scene is being loaded under the loading screen, the making starts once that
    /// scene is uncovered: the pictures the scene shows come first, and its start does not wait on
    /// (or share the cores with) pictures for a scene after it.
    /// </remarks>
    public static Task PaintAhead(IEnumerable<string> names)
    {
        var textures = names.Select(k => Get(k).Texture).Distinct().ToArray();
        foreach (var t in textures) Asked(t, later: 1);
        lock (s_aheadLock)
        {
            if (s_covered && !Application.IsHeadless && textures.Length > 0)
            {
                var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                s_later.Add((textures, done));
                return done.Task;
            }
        }
        return MakeAhead(textures);
    }

    /// <summary>The scene is uncovered: the making put off while it loaded starts.</summary>
    private static void StartLater()
    {
        (Texture[] Textures, TaskCompletionSource Done)[] later;
        lock (s_aheadLock)
        {
            s_covered = false;
            later = s_later.ToArray();
            s_later.Clear();
        }
        foreach (var (textures, done) in later)
            MakeAhead(textures).ContinueWith(_ => done.TrySetResult(), TaskScheduler.Default);
    }

    /// <summary>
    /// Makes the textures' pixels on worker threads, roughly in the order given (the first screens
    /// first); the painting gate of the cache bounds how many are painted at once.
    /// </summary>
    public static Task MakeAhead(IReadOnlyList<Texture> textures)
    {
        if (Application.IsHeadless || textures.Count == 0) return Task.CompletedTask;
        foreach (var t in textures) Adopt(t);
        return Task.Run(() => Parallel.ForEach(Partitioner.Create(textures, EnumerablePartitionerOptions.NoBuffering), t =>
        {
            try { t.GetPixels(); }
            catch (Exception e) { EngineLog.Warning($"picture {t.Name} could not be painted: {e.Message}"); }
        }));
    }

    /// <summary>Paints a picture now (used while a scene loads).</summary>
    public static void Warm(string name)
    {
        var s = Get(name);
        if (!Application.IsHeadless) s.Texture.GetPixels();
    }

    /// <summary>Makes a texture's pixels now (a loading step); nothing when headless.</summary>
    public static void Warm(Texture texture)
    {
        Asked(texture);
        if (!Application.IsHeadless) texture.GetPixels();
    }

    /// <summary>Paints the frames of an animated picture now (a character's frame set).</summary>
    public static void WarmFrames(string name)
    {
        var frames = Frames(name);
        if (Application.IsHeadless) return;
        foreach (var f in frames) f.Texture.GetPixels();
    }

    private static Sprite Fallback(string name)
    {
        const int w = 64, h = 64;
        var tex = new Texture(name, w, h, () =>
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float dx = Math.Max(0, Math.Abs(x - 31.5f) - 24), dy = Math.Max(0, Math.Abs(y - 31.5f) - 24);
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    byte a = (byte)Math.Clamp((int)((8 - d) * 32), 0, 255);
                    int i = (y * w + x) * 4;
                    px[i] = 90; px[i + 1] = 84; px[i + 2] = 76; px[i + 3] = a;
                }
            return px;
        });
        return Sprite.FromTexture(tex);
    }
}

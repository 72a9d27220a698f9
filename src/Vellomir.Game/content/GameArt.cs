using System.Collections.Concurrent;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art;
using Vellomir.Game.Content.Art.Landscape;

namespace Vellomir.Game.Content;

/// <summary>
/// The game's pictures, asked for by their names in the art library ("Lobby/Button", "Spring/Willow",
/// "Items/青梅"). Every picture is painted by code on first use and kept. An unknown name is a
/// content fault: it is logged once as an error and a plain soft panel stands in, so a scene never
/// lacks a picture.
/// </summary>
public static class GameArt
{
    private static ArtLibrary? s_library;
    private static readonly ConcurrentDictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Sprite[]> s_frames = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, byte> s_missing = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(LevelLayers, float, float, float), LevelStrip> s_strips = new();

    /// <summary>The library the names are looked up in (made without seal lettering until one is installed).</summary>
    public static ArtLibrary Library => s_library ??= new ArtLibrary();

    public static void Install(ArtLibrary library)
    {
        s_library = library;
        s_cache.Clear();
        s_frames.Clear();
        s_strips.Clear();
        s_missing.Clear();
    }

    /// <summary>Names asked for that the library does not have, in no particular order.</summary>
    public static IReadOnlyCollection<string> Missing => s_missing.Keys.ToArray();

    public static bool Has(string name) => Library.Contains(name) || name.StartsWith(Art.Items.ItemArt.Prefix, StringComparison.Ordinal);

    public static Sprite Get(string name) => s_cache.GetOrAdd(name, Make);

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
    public static Sprite[] Frames(string name) => s_frames.GetOrAdd(name, n =>
    {
        var frames = Library.Frames(n);
        if (frames.Length == 0 && s_missing.TryAdd(n + "_0", 0)) EngineLog.Error($"no frames named \"{n}_0\" … in the art library");
        return frames;
    });

    /// <summary>A level's parallax scenery for its own bounds, painted once per layer set and bounds.</summary>
    public static LevelStrip Strip(LevelLayers layers, float startX, float endX, float floor)
        => s_strips.GetOrAdd((layers, startX, endX, floor), k => new LevelStrip(k.Item1, k.Item2, k.Item3, k.Item4));

    /// <summary>
    /// Starts painting pictures on worker threads, so the first frames that show them need not wait
    /// (a frame that asks for one still being painted waits for that one only). Main thread.
    /// </summary>
    public static Task PaintAhead(IEnumerable<string> names)
    {
        if (Application.IsHeadless) return Task.CompletedTask;
        var textures = names.Select(k => Get(k).Texture).Distinct().ToArray();
        return Task.Run(() => Parallel.ForEach(textures, t =>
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

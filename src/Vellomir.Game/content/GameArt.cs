using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content;

/// <summary>
/// The game's pictures by key. Every picture is made by code on first use and kept; a key with no
/// painter yet gets a plain soft panel so a scene never lacks a picture.
/// </summary>
public static class GameArt
{
    private static readonly Dictionary<string, Sprite> s_cache = new();
    private static readonly Dictionary<string, Func<Sprite>> s_painters = new();

    public static void Register(string key, Func<Sprite> painter)
    {
        s_painters[key] = painter;
        s_cache.Remove(key);
    }

    public static Sprite Get(string key)
    {
        if (s_cache.TryGetValue(key, out var s)) return s;
        s = s_painters.TryGetValue(key, out var p) ? p() : Fallback(key);
        s_cache[key] = s;
        return s;
    }

    /// <summary>
    /// Starts painting pictures on worker threads, so the first frames that show them need not wait
    /// (a frame that asks for one still being painted waits for that one only). Main thread.
    /// </summary>
    public static Task PaintAhead(IEnumerable<string> keys)
    {
        if (Vellomir.Engine.Core.Application.IsHeadless) return Task.CompletedTask;
        var textures = keys.Select(k => Get(k).Texture).Distinct().ToArray();
        return Task.Run(() => Parallel.ForEach(textures, t =>
        {
            try { t.GetPixels(); }
            catch (Exception e) { Vellomir.Engine.Core.EngineLog.Warning($"picture {t.Name} could not be painted: {e.Message}"); }
        }));
    }

    /// <summary>Paints a picture now (used while a scene loads).</summary>
    public static void Warm(string key)
    {
        if (Vellomir.Engine.Core.Application.IsHeadless) return;
        Get(key).Texture.GetPixels();
    }

    /// <summary>Paints the frames of an animated picture now (a character's frame set).</summary>
    public static void WarmFrames(string key)
    {
        if (Vellomir.Engine.Core.Application.IsHeadless) return;
        foreach (var f in Frames(key)) f.Texture.GetPixels();
    }

    /// <summary>Paints the pieces of a landscape layer now, for the level bounds it will be built with.</summary>
    public static void WarmStrip(string key, float startX, float endX, float floor)
    {
        if (Vellomir.Engine.Core.Application.IsHeadless) return;
        foreach (var piece in Strip(key, startX, endX, floor)) piece.Sprite.Texture.GetPixels();
    }

    private static readonly Dictionary<string, Func<Sprite[]>> s_frames = new();
    private static readonly Dictionary<string, Func<float, float, float, IReadOnlyList<(Sprite Sprite, float X, float Y, float Follow)>>> s_strips = new();

    public static void RegisterFrames(string key, Func<Sprite[]> frames) => s_frames[key] = frames;

    public static void RegisterStrip(string key, Func<float, float, float, IReadOnlyList<(Sprite Sprite, float X, float Y, float Follow)>> strip) => s_strips[key] = strip;

    /// <summary>The frames of an animated picture (empty when it has none).</summary>
    public static Sprite[] Frames(string key) => s_frames.TryGetValue(key, out var f) ? f() : [];

    /// <summary>
    /// The pieces of a long landscape layer spanning startX..endX: each piece's x for a camera at x = 0,
    /// its y, and how much of the camera's movement it follows (0 = fixed in the world).
    /// </summary>
    public static IReadOnlyList<(Sprite Sprite, float X, float Y, float Follow)> Strip(string key, float startX, float endX, float floor)
        => s_strips.TryGetValue(key, out var s) ? s(startX, endX, floor) : [(Get(key), (startX + endX) / 2, floor, 0f)];

    private static Sprite Fallback(string key)
    {
        const int w = 64, h = 64;
        var tex = new Texture(key, w, h, () =>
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

using System.Diagnostics;
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Characters;
using Vellomir.Game.Content.Art;

namespace Vellomir.Tools.ArtPreview;

/// <summary>
/// Paints a season's scenery kit for given level bounds and composes it as the level camera sees
/// it: each layer's paint time, three views (start, middle, end) and a panorama of the whole strip.
/// The panorama shows each column as the view's matching column while the camera travels from the
/// level's start to its end, so the world layers read undistorted and the far ones compressed by
/// their parallax, as they pass a walking player. With <c>props</c> the season's props stand in a
/// row along the floor, a character among them for scale.
/// </summary>
public sealed class StripPreview
{
    private const float CameraHalfHeight = 5.4f;
    private readonly LevelStrip _strip;
    private readonly List<(Sprite Sprite, Vector2 At, int Order, float Parallax)> _sprites = new();

    public StripPreview(LevelLayers kit, float startX, float endX, float floor, ArtLibrary? props)
    {
        _strip = new LevelStrip(kit, startX, endX, floor);
        foreach (var p in _strip.Pieces) _sprites.Add((p.Sprite, p.Position, p.Order, p.Parallax));
        if (props != null) PlaceProps(props, kit.Folder);
        _sprites.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Paints every layer (timing each) and writes the views and the panorama into <paramref name="outDir"/>.</summary>
    public IReadOnlyList<string> Write(string outDir)
    {
        foreach (var layer in _strip.Pieces.GroupBy(p => p.Layer))
        {
            var sw = Stopwatch.StartNew();
            foreach (var p in layer) p.Sprite.Texture.GetPixels();
            sw.Stop();
            var first = layer.First();
            int width = layer.Sum(p => p.Sprite.Texture.Width);
            Console.WriteLine($"{_strip.Layers.Folder + "/" + layer.Key,-40} {width,5}x{first.Sprite.Texture.Height,-5} {sw.Elapsed.TotalMilliseconds,8:F1} ms  ({layer.Count()} slices)");
        }
        var files = new List<string>();
        string name = _strip.Layers.Folder;
        float mid = (_strip.CameraStartX + _strip.CameraEndX) / 2;
        files.Add(Save(outDir, $"Strip_{name}_View", View(mid, 1f), (int)(SharedWidth), (int)(SharedHeight)));
        const float small = 0.5f;
        var views = new[] { _strip.CameraStartX, mid, _strip.CameraEndX }.Select(x => View(x, small)).ToArray();
        int vw = (int)(SharedWidth * small), vh = (int)(SharedHeight * small);
        var stacked = new byte[vw * vh * 3 * 4];
        for (int i = 0; i < 3; i++) Array.Copy(views[i], 0, stacked, i * vw * vh * 4, vw * vh * 4);
        files.Add(Save(outDir, $"Strip_{name}_Views", stacked, vw, vh * 3));
        const float pano = 0.4f;
        int pw = (int)(_strip.WidthUnits * LevelStrip.PixelsPerUnit * pano), ph = (int)(SharedHeight * pano);
        files.Add(Save(outDir, $"Strip_{name}_Panorama", Panorama(pw, ph), pw, ph));
        return files;
    }

    private static float SharedWidth => LevelStrip.ViewWidth * LevelStrip.PixelsPerUnit;
    private static float SharedHeight => CameraHalfHeight * 2 * LevelStrip.PixelsPerUnit;

    private void PlaceProps(ArtLibrary lib, string folder)
    {
        var names = lib.Names.Where(n => n.StartsWith(folder + "/", StringComparison.Ordinal)).ToList();
        if (names.Count == 0) return;
        float step = (_strip.WidthUnits - 4f) / names.Count;
        for (int i = 0; i < names.Count; i++)
        {
            var sprite = lib.Sprite(names[i]);
            float x = _strip.StartX + 2f + step * (i + 0.5f);
            // Props standing on their feet go on the floor; free pictures (frames, water) float a little above it.
            float y = sprite.Pivot.Y > 0.9f ? _strip.Floor : _strip.Floor + sprite.WorldSize.Y / 2 + 0.3f;
            _sprites.Add((sprite, new Vector2(x, y), 1, 1f));
        }
        var character = lib.CharacterFrames("Qingyi", "Still");
        if (character.Length > 0) _sprites.Add((character[0], new Vector2(_strip.StartX + 6f, _strip.Floor), 10, 1f));
    }

    /// <summary>The view of a camera at <paramref name="cameraX"/>, scaled by <paramref name="scale"/>.</summary>
    private byte[] View(float cameraX, float scale)
    {
        int w = (int)(SharedWidth * scale), h = (int)(SharedHeight * scale);
        var outp = new byte[w * h * 4];
        Parallel.For(0, h, v =>
        {
            for (int u = 0; u < w; u++)
            {
                var world = new Vector2(cameraX - LevelStrip.ViewWidth / 2 + u / scale / LevelStrip.PixelsPerUnit,
                    CameraFollow.FixedY + CameraHalfHeight - v / scale / LevelStrip.PixelsPerUnit);
                Shade(outp, (v * w + u) * 4, world, cameraX);
            }
        });
        return outp;
    }

    private byte[] Panorama(int w, int h)
    {
        var outp = new byte[w * h * 4];
        Parallel.For(0, h, v =>
        {
            for (int u = 0; u < w; u++)
            {
                float t = (u + 0.5f) / w;
                float cameraX = _strip.CameraStartX + (_strip.CameraEndX - _strip.CameraStartX) * t;
                var world = new Vector2(cameraX - LevelStrip.ViewWidth / 2 + t * LevelStrip.ViewWidth,
                    CameraFollow.FixedY + CameraHalfHeight - (v + 0.5f) / h * CameraHalfHeight * 2);
                Shade(outp, (v * w + u) * 4, world, cameraX);
            }
        });
        return outp;
    }

    /// <summary>Composites every sprite over the paper colour at one world point.</summary>
    private void Shade(byte[] outp, int i, Vector2 world, float cameraX)
    {
        float r = 237, g = 227, b = 206;
        foreach (var (sprite, at, _, parallax) in _sprites)
        {
            var pos = at + new Vector2((cameraX - _strip.CameraStartX) * (1f - parallax), 0);
            var size = sprite.WorldSize;
            float left = pos.X - sprite.Pivot.X * size.X, top = pos.Y + sprite.Pivot.Y * size.Y;
            int px = (int)((world.X - left) * sprite.PixelsPerUnit), py = (int)((top - world.Y) * sprite.PixelsPerUnit);
            var tex = sprite.Texture;
            if ((uint)px >= (uint)tex.Width || (uint)py >= (uint)tex.Height) continue;
            var pixels = tex.GetPixels();
            int k = (py * tex.Width + px) * 4;
            float a = pixels[k + 3] / 255f;
            if (a <= 0) continue;
            r = pixels[k] * a + r * (1 - a);
            g = pixels[k + 1] * a + g * (1 - a);
            b = pixels[k + 2] * a + b * (1 - a);
        }
        outp[i] = (byte)r;
        outp[i + 1] = (byte)g;
        outp[i + 2] = (byte)b;
        outp[i + 3] = 255;
    }

    private static string Save(string dir, string name, byte[] rgba, int w, int h)
    {
        var file = Path.Combine(dir, name + ".png");
        PngWriter.WriteFile(file, w, h, rgba);
        return file;
    }
}

using System.Numerics;
using Raylib_cs;
using Vellomir.Engine.Graphics;
using EngineColor = Vellomir.Engine.Graphics.Color;

namespace Vellomir.Backend;

/// <summary>
/// Texts drawn the same way frame after frame, kept as one picture each: a text seen in two frames
/// running is rendered once (glyphs, bold strokes and outline) into a picture of its own, which later
/// frames draw as a single quad, one texel on one pixel. A software renderer then blends each text
/// pixel once instead of once per glyph pass (nine with an outline). What changes every frame (a
/// fading or moving text) keeps being drawn glyph by glyph. The picture holds premultiplied colour,
/// so drawing it gives what drawing the glyphs gives.
/// </summary>
internal sealed class TextPictures : IDisposable
{
    /// <summary>How a text is drawn, its box placed by its fraction of a pixel only (pictures are drawn at whole pixels).</summary>
    public readonly record struct Key(string Text, float Em, float BoxWidth, float BoxHeight, float FracX, float FracY,
        TextAnchor Anchor, bool Wrap, float LineSpacing, EngineColor Tint, EngineColor Outline, float OutlineWidth);

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public Vector2 Offset;
        public long LastFrame;
    }

    /// <summary>Pictures not drawn for this many frames are let go.</summary>
    public const int IdleFrames = 120;
    /// <summary>A text larger than this (in pixels) is never kept as a picture.</summary>
    public const int MaxPixels = 1 << 20;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly Dictionary<Key, long> _seen = new();
    private readonly HashSet<Key> _refused = new();
    private readonly List<Key> _toMake = new();
    private readonly List<Key> _scratch = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Draws the kept picture of the text with its box's whole-pixel corner there; false when there is none (yet).</summary>
    public bool TryDraw(in Key key, float boxX, float boxY)
    {
        if (!_entries.TryGetValue(key, out var e)) return false;
        e.LastFrame = _frame;
        var t = e.Target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(boxX + e.Offset.X, boxY + e.Offset.Y, t.Width, t.Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        return true;
    }

    /// <summary>A text was drawn glyph by glyph; seen in the frame before too, it is made into a picture after this frame.</summary>
    public void Seen(in Key key)
    {
        if (_refused.Contains(key)) return;
        if (_seen.TryGetValue(key, out var last) && last == _frame - 1 && !_toMake.Contains(key)) _toMake.Add(key);
        _seen[key] = _frame;
    }

    /// <summary>
    /// Ends the frame (outside any clip): renders the texts due, each by <paramref name="render"/> at
    /// the given corner into the picture of the given size (null: too large, never kept); lets idle
    /// pictures go.
    /// </summary>
    public void EndFrame(Func<Key, (Vector2 Corner, int Width, int Height)?> measure, Action<Key, Vector2> render)
    {
        foreach (var key in _toMake)
        {
            if (_entries.ContainsKey(key)) continue;
            var size = measure(key);
            if (size is not { } s || s.Width <= 0 || s.Height <= 0 || (long)s.Width * s.Height > MaxPixels)
            {
                _refused.Add(key);
                continue;
            }
            var target = Raylib.LoadRenderTexture(s.Width, s.Height);
            if (target.Id == 0)
            {
                _refused.Add(key);
                continue;
            }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour blended as usual, coverage added up: the picture holds premultiplied colour.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            render(key, -s.Corner);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            _entries[key] = new Entry { Target = target, Offset = s.Corner, LastFrame = _frame };
        }
        _toMake.Clear();

        _scratch.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastFrame > IdleFrames) _scratch.Add(key);
        foreach (var key in _scratch)
        {
            Raylib.UnloadRenderTexture(_entries[key].Target);
            _entries.Remove(key);
        }
        if (_seen.Count > 512)
        {
            _scratch.Clear();
            foreach (var (key, last) in _seen)
                if (last < _frame - 1) _scratch.Add(key);
            foreach (var key in _scratch) _seen.Remove(key);
        }
        if (_refused.Count > 1024) _refused.Clear();
        _frame++;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
        _seen.Clear();
    }
}

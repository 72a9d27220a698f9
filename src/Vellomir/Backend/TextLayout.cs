using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;

namespace Vellomir.Backend;

/// <summary>
/// Lays text out inside a rectangle: lines break at '\n' and, when wrapping, before a line would
/// overflow, where <see cref="LineBreakRule"/> allows (a single closing mark hangs past the edge
/// instead of starting a line). A word wider than the whole line is broken between letters.
/// Spaces where a line wraps hang past the edge and are dropped, so a wrapped line never starts
/// with one. Each line is then placed by the anchor. One instance is reused for every text of a
/// frame, so laying text out does not allocate once its buffers have grown. "&lt;b&gt;" and "&lt;/b&gt;"
/// mark bold runs: they take no room and set <see cref="PlacedGlyph.Bold"/> on the glyphs between them.
/// </summary>
public sealed class TextLayout
{
    private readonly IGlyphAdvances _advances;
    private readonly List<(int Cp, float Adv, bool Bold)> _line = new();
    private readonly List<(int Cp, float Adv, bool Bold)> _rest = new();
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<TextLine> _lines = new();

    public TextLayout(IGlyphAdvances advances) => _advances = advances;

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;
    public IReadOnlyList<TextLine> Lines => _lines;
    /// <summary>Widest line and total height of the block.</summary>
    public Vector2 Size { get; private set; }
    public float LineHeight { get; private set; }

    public void Layout(string text, float emSize, Rect rect, TextAnchor anchor, bool wrap, float lineSpacing)
    {
        _glyphs.Clear();
        _lines.Clear();
        _line.Clear();
        LineHeight = emSize * (lineSpacing > 0 ? lineSpacing : 1f);
        float maxWidth = wrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity;

        bool bold = false;
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, "<b>", 0, 3) == 0) { bold = true; i += 3; continue; }
                if (string.CompareOrdinal(text, i, "</b>", 0, 4) == 0) { bold = false; i += 4; continue; }
            }
            System.Text.Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += Math.Max(used, 1);
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                CommitLine();
                continue;
            }
            if (cp == '\t') cp = ' ';
            Add(cp, _advances.Advance(cp, emSize), maxWidth, bold);
        }
        CommitLine();
        Place(rect, anchor);
    }

    private void Add(int cp, float adv, float maxWidth, bool bold)
    {
        float width = LineWidth();
        // One closing mark may hang past the edge rather than begin a line; a second would push
        // the text too far, so then the line breaks earlier and takes the mark along.
        bool hangs = IsNoStart(cp) && width <= maxWidth;
        if (!IsSpace(cp) && _line.Count > 0 && width + adv > maxWidth && !hangs)
        {
            int at = BreakAllowed(_line[^1].Cp, cp) ? _line.Count : LastBreak();
            if (at <= 0) at = _line.Count;
            _rest.Clear();
            for (int i = at; i < _line.Count; i++) _rest.Add(_line[i]);
            _line.RemoveRange(at, _line.Count - at);
            CommitLine();
            _line.AddRange(_rest);
            // What followed the last break fitted before; with this character added it may not,
            // and it has no break of its own left, so it goes on a line by itself.
            if (_line.Count > 0 && LineWidth() + adv > maxWidth) CommitLine();
        }
        _line.Add((cp, adv, bold));
    }

    private void CommitLine()
    {
        int end = _line.Count;
        while (end > 0 && IsSpace(_line[end - 1].Cp)) end--;
        float x = 0;
        int first = _glyphs.Count;
        for (int i = 0; i < end; i++)
        {
            _glyphs.Add(new PlacedGlyph(_line[i].Cp, x, 0, _line[i].Adv, _line[i].Bold));
            x += _line[i].Adv;
        }
        _lines.Add(new TextLine(first, end, 0, 0, x));
        _line.Clear();
    }

    private void Place(Rect rect, TextAnchor anchor)
    {
        float blockHeight = _lines.Count * LineHeight;
        float widest = 0;
        foreach (var l in _lines) widest = Math.Max(widest, l.Width);
        Size = new Vector2(widest, blockHeight);

        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.YMax - blockHeight,
        };
        for (int li = 0; li < _lines.Count; li++)
        {
            var l = _lines[li];
            float left = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - l.Width) / 2,
                _ => rect.XMax - l.Width,
            };
            float y = top + li * LineHeight;
            _lines[li] = l with { X = left, Y = y };
            for (int g = l.FirstGlyph; g < l.FirstGlyph + l.GlyphCount; g++)
                _glyphs[g] = _glyphs[g] with { X = _glyphs[g].X + left, Y = y };
        }
    }

    private float LineWidth()
    {
        float w = 0;
        foreach (var (_, adv, _) in _line) w += adv;
        return w;
    }

    /// <summary>The last index in the current line at which a new line could start, or -1.</summary>
    private int LastBreak()
    {
        for (int i = _line.Count - 1; i > 0; i--)
            if (BreakAllowed(_line[i - 1].Cp, _line[i].Cp)) return i;
        return -1;
    }

    /// <summary>Whether a line may end after <paramref name="before"/> and the next begin with <paramref name="after"/>.</summary>
    public static bool BreakAllowed(int before, int after) => LineBreakRule.BreakAllowed(before, after);

    public static bool IsCjk(int cp) => LineBreakRule.IsCjk(cp);

    private static bool IsSpace(int cp) => LineBreakRule.IsSpace(cp);

    private static bool IsNoStart(int cp) => LineBreakRule.IsNoStart(cp);
}

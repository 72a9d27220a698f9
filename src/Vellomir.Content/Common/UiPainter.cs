/*
 * Paints interface pieces onto a canvas whose size sets the layout. Surfaces are composited first,
 * from a shape mask and a per-pixel colour function, and ink outlines go over them. Card, InputBox
 * and CopyIcon share InkBorder, which strokes the points from RoundedRectPath, while RoundButton
 * borrows its rim from EnsoPainter. Nothing is kept between calls, and the seed decides the
 * irregularities. InkBorder uses its seed and the next one, so callers drawing several borders
 * space their seeds by two.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Common;

/// <summary>
/// The interface kit in brush and paper: plates for buttons, paper cards with inked borders, fields
/// and small brushed icons. Every piece is on a clear ground so it sits on any scene.
/// </summary>
public static class UiPainter
{
    /// <summary>A brush-stroke pill; dark ink, or a pale wash when <paramref name="light"/>.</summary>
    public static void Plate(PixelCanvas c, int seed, bool light)
    {
        float w = c.Width, h = c.Height;
        float body = h * 0.74f;
        var rng = new ArtRandom(seed);
        var pts = new List<Vector2>();
        for (int i = 0; i <= 5; i++)
        {
            float t = i / 5f;
            // The ends are drawn in by roughly half the brush's width, 0.37 of the height, to
            // leave room for it on the canvas.
            pts.Add(new Vector2(Ease.Lerp(h * 0.42f, w - h * 0.36f, t), h / 2 + rng.Range(-1.5f, 1.5f) - MathF.Sin(t * MathF.PI) * h * 0.03f));
        }
        var style = new BrushStyle
        {
            Width = body, Color = light ? Color.Lerp(Palette.PaperShadow, Palette.InkFar, 0.25f) : Palette.Ink, Dryness = light ? 0.35f : 0.45f,
            BristlePitch = 3.2f, TaperIn = 0.02f, TaperOut = 0.08f, InkFade = light ? 0.05f : 0.18f, Softness = 0.03f, Ragged = 2.2f, Seed = seed,
        };
        // Takes the mask instead of stroking directly, so that the colour function below can add
        // grain. The last term of the profile thickens the first tenth of the stroke by up to
        // 0.08.
        var mask = Brush.StrokeMask(pts, style, t => 0.93f + 0.07f * MathF.Sin(t * 6f + 0.5f) + 0.08f * Ease.Smooth(0.1f, 0f, t));
        if (mask == null) return;
        var tone = style.Color;
        c.Composite(mask, (x, y) =>
        {
            // The same grain is added to all three channels, so it changes lightness more than
            // hue. Dividing x by twice as much as y stretches the patches along the stroke.
            float grain = Noise.Fbm(x / 60f, y / 30f, seed + 3, 3) * 0.08f + (Noise.White(x, y, seed) - 0.5f) * 0.05f;
            float lift = Ease.Smooth(0.4f, 0.8f, Noise.Fbm(x / 140f, y / 80f, seed + 4, 3)) * 0.12f;
            // Blue receives only 0.8 of the lift, which makes the lighter patches slightly warmer.
            return new Color(Ease.Clamp01(tone.R + grain + lift), Ease.Clamp01(tone.G + grain + lift), Ease.Clamp01(tone.B + grain + lift * 0.8f));
        }, light ? 0.92f : 0.96f);
    }

    /// <summary>A small round button: a brushed ink disc with a paler rim stroke.</summary>
    public static void RoundButton(PixelCanvas c, int seed, Color? ink = null)
    {
        // The disc takes 0.4 of the width, not half, to leave room for the rim: its centre line
        // starts at 1.02 r and opens to about 1.07 r before noise.
        float cx = c.Width / 2f, cy = c.Height / 2f, r = c.Width * 0.4f;
        var disc = Shapes.Ellipse(cx, cy, r, r * 0.97f, 1.2f, r * 0.04f, seed);
        var col = ink ?? Palette.Ink;
        c.Composite(disc, (x, y) =>
        {
            float n = Noise.Fbm(x / 25f, y / 25f, seed + 1, 3);
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) / r;
            float tone = 0.86f + 0.1f * n + 0.08f * Ease.Smooth(0.6f, 1f, d);
            return col.WithAlpha(Ease.Clamp01(tone));
        });
        EnsoPainter.Enso(c, cx, cy, r * 1.02f, r * 0.16f, seed + 2, Palette.InkSoft, 0.7f);
    }

    /// <summary>Points round a rounded rectangle, clockwise from the top-left straight.</summary>
    public static List<Vector2> RoundedRectPath(float x, float y, float w, float h, float r, int perCorner = 6)
    {
        var pts = new List<Vector2>();
        // Straights are spaced like the arcs, but never closer than 4 pixels. A radius of 30 with
        // 6 steps gives a quarter arc of 47.1 and a step of about 7.9.
        float step = MathF.Max(4f, r * MathF.PI / 2 / perCorner);
        void Corner(float cx, float cy, float a0)
        {
            if (pts.Count > 0)
            {
                // Evenly spaced points along the straight keep the spline from overshooting the corners.
                var from = pts[^1];
                var to = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
                int n = (int)(Vector2.Distance(from, to) / step);
                // Both ends are left out: the start is already in the list, and the arc below adds
                // the other. A straight of 100 with a step of 7.9 gives n = 12 and 11 points
                // between.
                for (int i = 1; i < n; i++) pts.Add(Vector2.Lerp(from, to, i / (float)n));
            }
            for (int i = 0; i <= perCorner; i++)
            {
                float a = a0 + MathF.PI / 2 * i / perCorner;
                pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        }
        // Angles grow clockwise because y points down, and -π/2 is the top of the circle. The path
        // therefore begins at the right end of the top edge and goes round by way of the right
        // side.
        Corner(x + w - r, y + r, -MathF.PI / 2);
        Corner(x + w - r, y + h - r, 0);
        Corner(x + r, y + h - r, MathF.PI / 2);
        Corner(x + r, y + r, MathF.PI);
        var first = pts[0];
        var last = pts[^1];
        // Closes the loop along the top edge. Here i reaches m, so the first point is repeated at
        // the end; a top edge shorter than one step adds nothing.
        int m = (int)(Vector2.Distance(first, last) / step);
        for (int i = 1; i <= m; i++) pts.Add(Vector2.Lerp(last, first, i / (float)m));
        return pts;
    }

    /// <summary>A paper card with a soft shadow, a faint inner tone at the edge and a brushed ink border.</summary>
    public static void Card(PixelCanvas c, int seed, float inset = 24f, float radius = 30f, float borderWidth = 6f, Color? paper = null)
    {
        float x = inset, y = inset, w = c.Width - inset * 2, h = c.Height - inset * 2;
        // Shifted right and down, and composited before the card so that the card covers all but
        // its edge.
        var shadow = Shapes.RoundedRect(new() { Left = x + 4, Top = y + 10, Width = w, Height = h, Radius = radius, Feather = inset * 0.8f });
        c.Composite(shadow, Palette.Ink, 0.22f);
        var card = Shapes.RoundedRect(new() { Left = x, Top = y, Width = w, Height = h, Radius = radius, Feather = 1.2f, Ragged = 1.2f, Seed = seed });
        var ground = paper ?? Palette.PaperLight;
        c.Composite(card, (px, py) =>
        {
            var t = PaperPainter.Tone(px, py, seed, 0, ground);
            // The distance is negative inside, so the sign is turned to give the depth from the
            // edge. The tone is 7% darker at the edge and recovers 40 pixels in.
            float edge = -Shapes.RoundedRectDistance(px, py, x, y, w, h, radius);
            float k = 1f - 0.07f * Ease.Smooth(40f, 0f, edge);
            return new Color(t.R * k, t.G * k, t.B * (k - 0.02f));
        });
        // Inset by one and a half line widths on each side, hence three off the width and height.
        // With the defaults that is 9 pixels, and the radius drops from 30 to 22.5 to suit the
        // smaller rectangle.
        InkBorder(c, new()
        {
            Left = x + borderWidth * 1.5f, Top = y + borderWidth * 1.5f, Width = w - borderWidth * 3, Height = h - borderWidth * 3,
            Radius = radius * 0.75f, LineWidth = borderWidth, Seed = seed + 5,
        });
    }

    /// <summary>A rounded rectangle outlined in two brush strokes that meet with a small overlap, as a hand would.</summary>
    public static void InkBorder(PixelCanvas c, InkBorderOptions border)
    {
        var path = RoundedRectPath(border.Left, border.Top, border.Width, border.Height, border.Radius);
        int half = path.Count / 2;
        int seed = border.Seed;
        var style = new BrushStyle
        {
            Width = border.LineWidth, Color = border.Ink ?? Palette.InkSoft, Opacity = border.Opacity, Dryness = 0.55f, BristlePitch = 1.6f, TaperIn = 0.04f, TaperOut = 0.1f,
            InkFade = 0.3f, Softness = 0.1f, Ragged = 0.5f, Seed = seed,
        };
        // The strokes share the points at half and half + 1, which makes the overlap. With 100
        // points the first runs from 0 to 51 and the second from 50 to 99, ending where the first
        // began if the path closed.
        Brush.Stroke(c, path.GetRange(0, half + 2), style, t => 0.85f + 0.25f * MathF.Sin(t * 7f));
        // Another seed and another profile keep the two halves from repeating each other.
        Brush.Stroke(c, path.GetRange(half, path.Count - half), style with { Seed = seed + 1 }, t => 0.85f + 0.25f * MathF.Sin(t * 6f + 2f));
    }

    /// <summary>A text field: a pale recessed paper strip with a thin ink rule.</summary>
    public static void InputBox(PixelCanvas c, int seed)
    {
        float pad = 8, w = c.Width - pad * 2, h = c.Height - pad * 2, r = h * 0.22f;
        var field = Shapes.RoundedRect(new() { Left = pad, Top = pad, Width = w, Height = h, Radius = r, Feather = 1.2f, Ragged = 0.8f, Seed = seed });
        c.Composite(field, (px, py) =>
        {
            var t = PaperPainter.Tone(px, py, seed, 0, Palette.PaperLight);
            // Shades the paper by 10% at the top edge, fading out over 22 pixels, which makes the
            // field look sunk.
            float top = Ease.Smooth(pad + 22f, pad, py) * 0.1f;
            return new Color(t.R * (1 - top), t.G * (1 - top), t.B * (1 - top * 1.2f));
        }, 0.96f);
        InkBorder(c, new() { Left = pad + 2, Top = pad + 2, Width = w - 4, Height = h - 4, Radius = r, LineWidth = 3.5f, Seed = seed + 3, Opacity = 0.7f });
    }

    /// <summary>Two overlapping sheets: copy.</summary>
    public static void CopyIcon(PixelCanvas c, int seed)
    {
        float s = c.Width;
        // Order matters: the rear sheet is outlined first, the front sheet's area is erased, and
        // then the front is outlined.
        InkBorder(c, new()
        {
            Left = s * 0.34f, Top = s * 0.18f, Width = s * 0.44f, Height = s * 0.5f, Radius = s * 0.06f, LineWidth = s * 0.07f, Seed = seed,
            Opacity = 0.95f, Ink = Palette.Ink,
        });
        // Despite its name, this mask is the front sheet's area. Its rectangle must match the
        // border drawn after it, or lines of the rear sheet would show inside or gaps would appear
        // outside.
        var back = Shapes.RoundedRect(new() { Left = s * 0.2f, Top = s * 0.32f, Width = s * 0.44f, Height = s * 0.5f, Radius = s * 0.06f, Feather = 1f });
        c.Erase(back);
        InkBorder(c, new()
        {
            Left = s * 0.2f, Top = s * 0.32f, Width = s * 0.44f, Height = s * 0.5f, Radius = s * 0.06f, LineWidth = s * 0.07f, Seed = seed + 2,
            Opacity = 0.95f, Ink = Palette.Ink,
        });
    }

    /// <summary>Two crossing brush strokes: close.</summary>
    public static void CloseIcon(PixelCanvas c, int seed)
    {
        float s = c.Width;
        var style = BrushStyle.Ink(s * 0.13f, 0.45f, seed) with { TaperIn = 0.08f, TaperOut = 0.45f, BristlePitch = 1.8f };
        Brush.Stroke(c, Curves.Arc(new Vector2(s * 0.24f, s * 0.22f), new Vector2(s * 0.78f, s * 0.8f), 0.06f), style);
        // The bow has the opposite sign to the first stroke's, and a new seed varies the bristles.
        Brush.Stroke(c, Curves.Arc(new Vector2(s * 0.77f, s * 0.22f), new Vector2(s * 0.22f, s * 0.79f), -0.05f), style with { Seed = seed + 1 });
    }

    /// <summary>A curved shaft with a chevron head pointing left: back.</summary>
    public static void BackIcon(PixelCanvas c, int seed)
    {
        float s = c.Width;
        var style = BrushStyle.Ink(s * 0.12f, 0.4f, seed) with { TaperIn = 0.05f, TaperOut = 0.5f, BristlePitch = 1.8f };
        Brush.Stroke(c, new[] { new Vector2(s * 0.8f, s * 0.52f), new Vector2(s * 0.55f, s * 0.49f), new Vector2(s * 0.2f, s * 0.5f) }, style);
        // The upper head stroke ends at the tip and the lower one starts there, at (0.18, 0.5).
        // The tapers are set to match: long at the free ends and short at the tip, where the
        // strokes must join firmly.
        Brush.Stroke(c, new[] { new Vector2(s * 0.46f, s * 0.22f), new Vector2(s * 0.3f, s * 0.38f), new Vector2(s * 0.18f, s * 0.5f) }, style with { Seed = seed + 1, TaperIn = 0.3f, TaperOut = 0.1f });
        Brush.Stroke(c, new[] { new Vector2(s * 0.18f, s * 0.5f), new Vector2(s * 0.31f, s * 0.63f), new Vector2(s * 0.47f, s * 0.78f) }, style with { Seed = seed + 2, TaperIn = 0.05f });
    }
}

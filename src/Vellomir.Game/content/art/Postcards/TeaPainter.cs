/*
 * Paints a cup, a teapot and curls of vapour, for other painters to place by the middle of the
 * base. Cup and Teapot derive their measurements from the width, filling the body first and then
 * adding details over it, with lower limits on line width so that small pieces still show their
 * ink. Cup ends by calling Steam, which can also be called alone; Teapot draws no vapour.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>Tea things: a pale celadon cup of tea, a small teapot, and the steam that rises from them.</summary>
public static class TeaPainter
{
    public static readonly Color Celadon = new(0.80f, 0.86f, 0.78f);

    /// <summary>A cup standing on <paramref name="foot"/>, <paramref name="width"/> across its rim, tea showing in it, steam above.</summary>
    public static void Cup(PixelCanvas c, Vector2 foot, float width, int seed)
    {
        // At a width of 70 the cup is 43.4 high. Width must not be zero, since the shading divides
        // by it.
        float w = width, h = width * 0.62f;
        var body = Shapes.SmoothClosed(new[]
        {
            foot + new Vector2(-w * 0.18f, 0), foot + new Vector2(-w * 0.32f, -h * 0.3f), foot + new Vector2(-w * 0.5f, -h),
            foot + new Vector2(w * 0.5f, -h), foot + new Vector2(w * 0.32f, -h * 0.3f), foot + new Vector2(w * 0.18f, 0),
        }, 8);
        c.Composite(ScanShapes.Polygon(body, 1.2f), (x, y) =>
        {
            float u = (x - foot.X) / (w * 0.5f);
            float light = Ease.Smooth(0.9f, -0.5f, u);
            return Color.Lerp(Color.Lerp(Celadon, Palette.InkMist, 0.45f), Color.Lerp(Celadon, Palette.PaperLight, 0.5f), light);
        });
        // The tea's surface seen in the mouth of the cup.
        var rim = foot + new Vector2(0, -h);
        // Two ellipses make the mouth: the pale one spans the full rim and the tea a narrower one,
        // leaving a ring of 0.08 of the width, or 5.6 pixels on a cup of 70.
        c.Composite(Shapes.Ellipse(rim.X, rim.Y, w * 0.5f, w * 0.12f, 1.2f), Color.Lerp(Celadon, Palette.PaperLight, 0.4f), 1f);
        c.Composite(Shapes.Ellipse(rim.X, rim.Y + w * 0.01f, w * 0.42f, w * 0.085f, 1.5f), new Color(0.70f, 0.62f, 0.30f), 0.9f);
        // The line scales with the cup above a width of 56; below that it stays at 1.4 pixels.
        Brush.Stroke(c, body.Append(body[0]).ToList(), BrushStyle.Ink(MathF.Max(1.4f, w * 0.025f), 0.5f, seed) with { Opacity = 0.6f, TaperIn = 0.02f, TaperOut = 0.05f });
        Steam(c, rim + new Vector2(0, -6), w * 1.6f, seed + 1, 0.45f);
    }

    /// <summary>A squat teapot of dark purple clay standing on <paramref name="foot"/>.</summary>
    public static void Teapot(PixelCanvas c, Vector2 foot, float width, int seed)
    {
        // Width measures the body alone. Spout and handle reach further, so a pot of width 120 has
        // centre lines from about 77 pixels left of the foot to 86 right.
        float w = width, h = width * 0.62f;
        var clay = new Color(0.38f, 0.22f, 0.18f);
        var body = Shapes.SmoothClosed(new[]
        {
            foot + new Vector2(-w * 0.32f, 0), foot + new Vector2(-w * 0.5f, -h * 0.45f), foot + new Vector2(-w * 0.3f, -h * 0.9f),
            foot + new Vector2(w * 0.3f, -h * 0.9f), foot + new Vector2(w * 0.5f, -h * 0.45f), foot + new Vector2(w * 0.32f, 0),
        }, 8);
        c.Composite(ScanShapes.Polygon(body, 1.2f), (x, y) =>
        {
            float u = (x - foot.X) / (w * 0.5f);
            float sheen = MathF.Exp(-MathF.Pow((u + 0.3f) * 2.6f, 2)) * 0.18f;
            return new Color(clay.R + sheen, clay.G + sheen * 0.8f, clay.B + sheen * 0.7f);
        });
        // Spout, handle and lid share this style through with copies, which change the seed so
        // that their edges do not repeat.
        var style = BrushStyle.Ink(MathF.Max(3f, w * 0.07f), 0.35f, seed) with { Color = Color.Lerp(clay, Palette.Ink, 0.3f), TaperIn = 0, TaperOut = 0.3f };
        Brush.Stroke(c, new[] { foot + new Vector2(w * 0.42f, -h * 0.45f), foot + new Vector2(w * 0.62f, -h * 0.62f), foot + new Vector2(w * 0.72f, -h * 0.9f) }, style);
        var handle = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            // The angle runs backward from the top, round the left side, to the bottom: i = 0 lies
            // at -0.8h, i = 5 furthest left at -0.64w, and i = 10 at -0.2h.
            float a = -MathF.PI / 2 - MathF.PI * i / 10f;
            handle.Add(foot + new Vector2(-w * 0.46f + MathF.Cos(a) * w * 0.18f, -h * 0.5f + MathF.Sin(a) * h * 0.3f));
        }
        Brush.Stroke(c, handle, style with { Seed = seed + 1, TaperOut = 0.05f, Width = MathF.Max(2.5f, w * 0.05f) });
        Brush.Stroke(c, new[] { foot + new Vector2(-w * 0.22f, -h * 0.92f), foot + new Vector2(w * 0.22f, -h * 0.92f) }, style with { Seed = seed + 2, Width = MathF.Max(3f, w * 0.06f), TaperOut = 0.05f });
        Brush.Blot(c, foot + new Vector2(0, -h * 1.02f), MathF.Max(2f, w * 0.05f), clay, 1f, 0.2f, seed + 3);
        Brush.Stroke(c, body.Append(body[0]).ToList(), BrushStyle.Ink(MathF.Max(1.4f, w * 0.02f), 0.5f, seed + 4) with { Opacity = 0.55f, TaperIn = 0.02f, TaperOut = 0.05f });
    }

    /// <summary>Two or three thin curls of pale vapour rising from <paramref name="from"/>.</summary>
    public static void Steam(PixelCanvas c, Vector2 from, float height, int seed, float opacity)
    {
        // One generator serves all three curls in turn, so an extra draw in one changes those that
        // follow.
        var rng = new ArtRandom(seed);
        for (int k = 0; k < 3; k++)
        {
            var pts = new List<Vector2>();
            float phase = rng.Range(0f, 6.3f), drift = rng.Range(-0.15f, 0.25f);
            // This scatter is in plain pixels and does not shrink with the height.
            var start = from + new Vector2(rng.Range(-8f, 8f), 0);
            for (int i = 0; i <= 8; i++)
            {
                float t = i / 8f;
                // The sway widens from 0.036 to 0.126 of the height as t goes from 0 to 1, and the
                // drift leans further to the right than to the left. For a height of 112 the top
                // sways by up to 14 pixels.
                pts.Add(start + new Vector2(MathF.Sin(t * 5f + phase) * height * 0.09f * (0.4f + t) + drift * height * t, -height * t));
            }
            Brush.Stroke(c, pts, new BrushStyle { Width = MathF.Max(2f, height * 0.035f), Color = new Color(0.96f, 0.95f, 0.92f), Opacity = opacity * rng.Range(0.6f, 1f), Dryness = 0.3f, Softness = 0.5f, TaperIn = 0.3f, TaperOut = 0.7f, InkFade = 0.6f, Ragged = 0.4f, Seed = rng.Fork() });
        }
    }
}

/*
 * Paints the ice in layers, later strokes covering earlier ones: the sheet gets its wash,
 * scratches and then snowy edges, while the cracks go over the hole and floes when those are
 * wanted. The random details come from one generator per call, seeded by the caller, so adding,
 * removing or reordering a draw changes everything drawn after it.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Winter;

/// <summary>Painters of the frozen lake: the ice sheet the path crosses and its two stages of cracks.</summary>
public static class WinterContraptionPainter
{
    private static readonly Color IceBlue = Color.Lerp(Palette.Water, Palette.Snow, 0.55f);

    public static void IceSheet(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var sheet = Shapes.RoundedRect(new() { Left = 8, Top = 14, Width = w - 16, Height = h - 24, Radius = h * 0.4f, Feather = 14f, Ragged = 4f, Seed = seed });
        // Dividing x by 160 but y by 26 stretches the noise into long level streaks. The clamp
        // keeps the blend within 0 to 1; noise of 0.4 gives 0.55.
        c.Composite(sheet, (x, y) => Color.Lerp(Palette.Snow, IceBlue, Ease.Clamp01(0.35f + Noise.Fbm(x / 160f, y / 26f, seed + 1, 4) * 0.5f)), 0.92f);
        var rng = new ArtRandom(seed + 2);
        for (int i = 0; i < 24; i++)
        {
            // Stopping x at w - 160 keeps the longest scratch on the canvas: at width 1000, 840 +
            // 160 = 1000.
            float y = rng.Range(h * 0.3f, h * 0.8f), x = rng.Range(30, w - 160), len = rng.Range(60f, 160f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len, y + rng.Range(-3f, 3f)) }, new BrushStyle { Width = 1.8f, Color = Palette.InkFar, Opacity = 0.4f, Dryness = 0.6f, Seed = rng.Fork() });
        }
        // Snow drifted along the near and far edges.
        c.Composite(Shapes.RoundedRect(new() { Left = 0, Top = 6, Width = w, Height = 18, Radius = 9, Feather = 6f, Ragged = 3f, Seed = seed + 3 }), Palette.Snow, 0.95f);
        // At height 140 this band spans 118 to 136, covering the sheet's lower edge at 130, so it
        // must come after the sheet.
        c.Composite(Shapes.RoundedRect(new() { Left = 0, Top = h - 22, Width = w, Height = 18, Radius = 9, Feather = 6f, Ragged = 3f, Seed = seed + 4 }), Palette.Snow, 0.95f);
    }

    /// <summary>Cracks spreading from a point: <paramref name="wide"/> adds more and opens a dark hole with broken floes.</summary>
    public static void Cracks(PixelCanvas c, int seed, float atX, bool wide)
    {
        float w = c.Width, h = c.Height;
        var origin = new Vector2(w * atX, h * 0.55f);
        var rng = new ArtRandom(seed);
        if (wide)
        {
            // ToList draws the nine random radii once, in order, before the outline is smoothed.
            var hole = Shapes.SmoothClosed(Enumerable.Range(0, 9).Select(i =>
            {
                float a = i / 9f * MathF.PI * 2;
                return origin + new Vector2(MathF.Cos(a) * rng.Range(60f, 95f), MathF.Sin(a) * rng.Range(18f, 30f));
            }).ToList(), 5);
            c.Composite(Shapes.Polygon(hole, 2f, 2f, seed + 1), (x, y) => Color.Lerp(Color.Lerp(Palette.Water, Palette.Ink, 0.55f), Palette.InkSoft, Noise.Fbm(x / 30f, y / 10f, seed + 2, 2) * 0.4f + 0.3f), 0.92f);
            for (int i = 0; i < 3; i++)
            {
                var floe = origin + new Vector2(rng.Range(-50f, 50f), rng.Range(-8f, 8f));
                // Corners sit 72 degrees apart and shift by at most about 17, so they stay in
                // order round the floe. ToArray fixes them, giving fill and outline the same
                // shape.
                var pts = Enumerable.Range(0, 5).Select(k => floe + Curves.Polar(k / 5f * MathF.PI * 2 + rng.Range(-0.3f, 0.3f), rng.Range(10f, 18f)) * new Vector2(1.6f, 0.5f)).ToArray();
                c.Composite(Shapes.Polygon(pts, 1.2f, 0.5f, rng.Fork()), Palette.Snow, 0.95f);
                Brush.Stroke(c, pts.Append(pts[0]).ToList(), BrushStyle.Ink(1.4f, 0.2f, rng.Fork()) with { Opacity = 0.6f, TaperIn = 0, TaperOut = 0 });
            }
        }
        int arms = wide ? 11 : 6;
        for (int i = 0; i < arms; i++)
        {
            // Without the float cast, i / arms would be integer division and every arm would point
            // about the same way.
            float a = i / (float)arms * MathF.PI * 2 + rng.Range(-0.25f, 0.25f);
            var pts = new List<Vector2> { origin };
            // Height is scaled by 0.28 below, so the cracks lie flat like the ice.
            float reach = rng.Range(wide ? 140f : 80f, wide ? 300f : 190f);
            for (int k = 1; k <= 4; k++)
                pts.Add(origin + new Vector2(MathF.Cos(a) * reach * k / 4, MathF.Sin(a) * reach * k / 4 * 0.28f) + new Vector2(rng.Range(-8f, 8f), rng.Range(-3f, 3f)));
            Brush.Stroke(c, pts, new BrushStyle { Width = wide ? 3.4f : 2.6f, Color = Palette.Ink, Opacity = 0.8f, Dryness = 0.25f, TaperIn = 0.02f, TaperOut = 0.85f, Ragged = 0.3f, Seed = rng.Fork() });
            // A side branch off the middle of the arm.
            var mid = pts[2];
            // The origin is pts[0], so pts[2] lies about half the reach out; the branch turns 0.7
            // radians, roughly 40 degrees, from there.
            Brush.Stroke(c, new[] { mid, mid + new Vector2(MathF.Cos(a + 0.7f) * reach * 0.3f, MathF.Sin(a + 0.7f) * reach * 0.1f) }, new BrushStyle { Width = 1.8f, Color = Palette.InkSoft, Opacity = 0.7f, Dryness = 0.3f, TaperIn = 0.05f, TaperOut = 0.8f, Seed = rng.Fork() });
        }
    }
}

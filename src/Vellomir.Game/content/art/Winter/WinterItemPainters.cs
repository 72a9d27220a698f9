/*
 * Draws single winter items onto a caller's canvas, with an integer seed setting the random detail
 * of each picture. A caller finds a painter in All by its item key and invokes it with the canvas
 * and seed; four entries are private methods here, and the other two hand over to
 * WinterPropPainter.SugarDish and StovePainter.Paint with a fixed position and size. Positions are
 * absolute pixels for the 256-pixel frame, so a canvas of another size would not rescale the
 * picture. Painting runs from back to front, which makes the order of the drawing calls part of
 * the result.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Postcards;

namespace Vellomir.Game.Content.Art.Winter;

/// <summary>The pictures of the winter items, each painted inside the item frame (256 × 256, a seal at the lower right).</summary>
public static class WinterItemPainters
{
    /// <summary>
    /// Keys are compared ordinally, so a lookup must use exactly these characters. The indexer form
    /// of the initializer means a repeated key would silently replace the earlier painter instead
    /// of throwing. The two lambdas only adapt painters whose parameters differ from the (canvas,
    /// seed) shape.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<PixelCanvas, int>> All = new Dictionary<string, Action<PixelCanvas, int>>(StringComparer.Ordinal)
    {
        ["柏树叶"] = CypressSprig,
        ["东坡肉"] = BraisedPork,
        ["密云龙"] = TeaCake,
        ["梅花"] = PlumSprig,
        ["冰糖"] = (c, s) => WinterPropPainter.SugarDish(c, new Vector2(116, 190), 170, s),
        ["红泥炉"] = (c, s) => StovePainter.Paint(c, new Vector2(112, 222), 0.62f, s),
    };

    /// <summary>A sprig of cypress: a woody stem and flat fans of scale leaves, frost on their tips.</summary>
    private static void CypressSprig(PixelCanvas c, int seed)
    {
        // The fronds draw from this one generator in sequence, so adding or reordering a draw
        // changes the look of what follows for the same seed.
        var rng = new ArtRandom(seed);
        var green = WinterPropPainter.CypressGreen;
        var stem = new[] { new Vector2(44, 214), new Vector2(110, 150), new Vector2(196, 58) };
        Brush.Stroke(c, stem, BrushStyle.Ink(6, 0.4f, seed) with { Color = Color.Lerp(Palette.Clay, Palette.Ink, 0.5f), TaperIn = 0, TaperOut = 0.6f });
        // The first sample is dropped, so no pair of fronds grows from the stem's starting point.
        foreach (var p in Curves.Sample(stem, 26f).Skip(1))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The y axis points down, so -π/4 is up and to the right, along the stem. Side -1
                // gives -1.59 to -1.99 radians, roughly straight up, and side 1 gives 0.02 to
                // 0.42, nearly level to the right.
                float a = -MathF.PI / 4 + side * rng.Range(0.8f, 1.2f);
                var tip = p + Curves.Polar(a, rng.Range(34f, 54f));
                // The middle point is pushed 3 pixels a quarter turn off the frond's direction,
                // which bows it slightly.
                var frond = new[] { p, Vector2.Lerp(p, tip, 0.5f) + Curves.Polar(a + 1.57f, 3), tip };
                Brush.Stroke(c, frond, BrushStyle.Ink(2.2f, 0.2f, rng.Fork()) with { Color = green });
                foreach (var q in Curves.Sample(frond, 5f))
                    Brush.Dab(c, q, a + (rng.Chance(0.5f) ? 0.7f : -0.7f), 8, 4, Color.Lerp(green, Palette.Jade, rng.Range(0f, 0.35f)), 0.85f, 0.05f, rng.Fork());
                // The frost goes on after the leaf dabs, which would otherwise cover it.
                Brush.Blot(c, tip, 3.2f, Palette.Snow, 0.9f, 0.3f, rng.Fork());
            }
        }
    }

    /// <summary>东坡肉: a glossy square of braised pork tied with straw, in a celadon bowl, steam rising.</summary>
    private static void BraisedPork(PixelCanvas c, int seed)
    {
        // The other shapes are offset from this point, directly or through top, so moving it moves
        // the whole dish.
        var bowl = new Vector2(122, 196);
        var celadon = TeaPainter.Celadon;
        c.Composite(Shapes.Ellipse(bowl.X, bowl.Y - 18, 92, 40, 1.5f), (x, y) => Color.Lerp(Color.Lerp(celadon, Palette.InkMist, 0.4f), Color.Lerp(celadon, Palette.PaperLight, 0.5f), Ease.Smooth(bowl.Y + 20, bowl.Y - 50, y)), 1f);
        c.Composite(Shapes.Ellipse(bowl.X, bowl.Y - 40, 90, 18, 1.5f), new Color(0.45f, 0.20f, 0.12f), 0.9f);
        // The pork: a rounded cube, deep red-brown, the fat a paler band near the top, the skin shining.
        var top = bowl + new Vector2(0, -96);
        // The corners run from 10 above top to 60 below it; that 70-pixel height is the divisor in
        // the shading below and must change with it.
        var cube = new[] { top + new Vector2(-48, 10), top + new Vector2(-40, -10), top + new Vector2(44, -10), top + new Vector2(52, 10), top + new Vector2(50, 60), top + new Vector2(-46, 60) };
        c.Composite(Shapes.Polygon(Shapes.SmoothClosed(cube, 5), 1.2f, 0.8f, seed), (x, y) =>
        {
            // t is 0 at the upper edge and 1 at the lower. At y = top.Y + 18 it is 28 / 70 = 0.4,
            // which falls in the first fat band. Values slightly outside 0 to 1 are harmless, as
            // they land on skin or lean.
            float t = (y - (top.Y - 10)) / 70f;
            var skin = new Color(0.55f, 0.20f, 0.10f);
            var fat = new Color(0.86f, 0.62f, 0.45f);
            var lean = new Color(0.48f, 0.17f, 0.09f);
            var col = t < 0.18f ? skin : t < 0.42f ? Color.Lerp(fat, skin, 0.25f) : t < 0.55f ? lean : t < 0.68f ? Color.Lerp(fat, lean, 0.45f) : lean;
            return Color.Lerp(col, Palette.Ink, Noise.Fbm(x / 12f, y / 12f, seed + 1, 2) * 0.15f);
        }, 0.98f);
        Brush.Stroke(c, new[] { top + new Vector2(-30, -4), top + new Vector2(10, -7), top + new Vector2(36, -3) }, new BrushStyle { Width = 5, Color = new Color(1f, 0.85f, 0.7f), Opacity = 0.6f, Dryness = 0.2f, Seed = seed + 2 });
        // The straw tie round it.
        foreach (float dx in new[] { -14f, 16f })
            Brush.Stroke(c, new[] { top + new Vector2(dx, -12), top + new Vector2(dx + 2, 24), top + new Vector2(dx, 62) }, BrushStyle.Ink(4, 0.3f, seed + 3 + (int)dx) with { Color = Palette.Bamboo, TaperIn = 0, TaperOut = 0 });
        // The bowl's front lip is drawn after the pork and straw so that they cannot cover it.
        Brush.Stroke(c, new[] { bowl + new Vector2(-90, -40), bowl + new Vector2(0, -28), bowl + new Vector2(90, -40) }, BrushStyle.Ink(2.4f, 0.4f, seed + 5) with { Opacity = 0.6f });
        TeaPainter.Steam(c, top + new Vector2(0, -14), 70, seed + 6, 0.6f);
    }

    /// <summary>密云龙: a round cake of tribute tea pressed with a dragon in clouds, a golden thread tied round it.</summary>
    private static void TeaCake(PixelCanvas c, int seed)
    {
        var at = new Vector2(118, 122);
        float r = 84;
        var tea = new Color(0.36f, 0.30f, 0.18f);
        // The cake is squashed to 0.94 of its width in height. The clamped noise mottles it
        // between plain tea and a mix at most 35% gold.
        c.Composite(Shapes.Ellipse(at.X, at.Y, r, r * 0.94f, 1.5f, 1.5f, seed), (x, y) =>
            Color.Lerp(tea, Color.Lerp(tea, Palette.Gold, 0.35f), Ease.Clamp01(Noise.Fbm(x / 10f, y / 10f, seed + 1, 3) * 0.8f + 0.1f)), 1f);
        EnsoPainter.Enso(c, at.X, at.Y, r * 0.82f, 3, seed + 2, Color.Lerp(tea, Palette.Ink, 0.5f), 0.7f);
        // The dragon: a sinuous body in a dark line, a few scales, among curling clouds.
        var body = new List<Vector2>();
        // Seventeen points span 104 pixels while the sine makes 1.1 waves of height 22. At i = 8,
        // t is 0.5 and the point is about (118, 109).
        for (int i = 0; i <= 16; i++)
        {
            float t = i / 16f;
            body.Add(at + new Vector2(-52 + 104 * t, MathF.Sin(t * MathF.PI * 2.2f) * 22 - 6));
        }
        Brush.Stroke(c, body, BrushStyle.Ink(7, 0.3f, seed + 3) with { Color = Color.Lerp(tea, Palette.Ink, 0.7f), TaperIn = 0.05f, TaperOut = 0.6f });
        // The head sits just beyond body[0], at (60, 112), and hides the stroke's thin start; the
        // long taper at the other end makes the tail.
        Brush.Blot(c, body[0] + new Vector2(-6, -4), 9, Color.Lerp(tea, Palette.Ink, 0.7f), 0.95f, 0.3f, seed + 4);
        // Takes points 1, 4, 7, 10, 13 and 16. They lie 19.5 pixels apart, so seeding from p.X
        // gives each stroke its own seed.
        foreach (var p in body.Where((_, i) => i % 3 == 1))
            Brush.Stroke(c, new[] { p, p + new Vector2(-6, 12) }, BrushStyle.Ink(2.5f, 0.3f, seed + (int)p.X) with { Color = Color.Lerp(tea, Palette.Ink, 0.6f) });
        foreach (var cloud in new[] { at + new Vector2(-40, 38), at + new Vector2(34, -40), at + new Vector2(44, 40) })
        {
            var curl = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                // The angle turns through 1.6π while the radius grows from 4 to 17, which makes an
                // opening spiral.
                float a = i / 10f * MathF.PI * 1.6f;
                curl.Add(cloud + Curves.Polar(a, 4 + i * 1.3f));
            }
            Brush.Stroke(c, curl, BrushStyle.Ink(2.4f, 0.3f, seed + (int)cloud.Y) with { Color = Color.Lerp(tea, Palette.Ink, 0.55f), TaperIn = 0.1f, TaperOut = 0.2f });
        }
        // 黄金缕: the golden thread crossing the cake, tied in a bow.
        Brush.Stroke(c, new[] { at + new Vector2(-r, 10), at + new Vector2(0, 26), at + new Vector2(r, 12) }, BrushStyle.Ink(6, 0.15f, seed + 5) with { Color = Palette.Gold, Opacity = 0.95f, TaperIn = 0, TaperOut = 0 });
        var knot = at + new Vector2(14, 26);
        // Two long ends hang down and two short loops rise. The middle point, at 60% of the way
        // and lifted 6 pixels, arches each one.
        foreach (var d in new[] { new Vector2(-30, 26), new Vector2(26, 34), new Vector2(-18, -16), new Vector2(22, -12) })
            Brush.Stroke(c, new[] { knot, knot + d * 0.6f + new Vector2(0, -6), knot + d }, BrushStyle.Ink(4, 0.15f, seed + (int)d.X + 40) with { Color = Palette.Gold, TaperIn = 0, TaperOut = 0.5f });
    }

    /// <summary>梅花: a plum twig in flower, snow on its upper side.</summary>
    private static void PlumSprig(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // Limb paints at once and returns the points it followed. The twig, snow and flowers are
        // hung on those points, and limb[2] needs at least three of them.
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(34, 206), Angle = -0.62f, Length = 210, Width = 14, Ink = Palette.Ink, Seed = seed, Kink = 0.2f, Dryness = 0.5f,
        });
        var twig = TreePainter.Limb(c, new() { Root = limb[2], Angle = -1.5f, Length = 100, Width = 7, Ink = Palette.Ink, Seed = seed + 1, Kink = 0.25f, Dryness = 0.4f });
        // Snow is laid before the flowers so that the red stays on top; only the main limb gets
        // it.
        WinterLayerPainter.SnowAlong(c, limb, 6, seed + 2);
        // Both lists lose their first point, which keeps flowers off the limb's root and avoids a
        // second one where the twig joins.
        foreach (var p in limb.Skip(1).Concat(twig.Skip(1)))
        {
            var at = p + new Vector2(rng.Range(-10f, 10f), rng.Range(-8f, 8f));
            if (rng.Chance(0.3f)) Brush.Blot(c, at, 4f, Palette.PlumRed, 0.9f, 0.3f, rng.Fork());
            else TreePainter.Blossom(c, at, rng.Range(12f, 16f), Palette.PlumRed, rng.Fork());
        }
    }
}

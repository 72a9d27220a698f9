/*
 * Maps item names to painters that draw one small picture each on a canvas handed in with a seed.
 * A caller looks the name up in All and invokes the delegate, which paints straight onto that
 * canvas and returns nothing. Coordinates are fixed pixels meant for a 256-pixel frame, so they do
 * not scale with the canvas. Some entries reuse SpringPropPainter, KitePainter or TreePainter,
 * while the private methods compose their own pictures. No state is kept between calls, and
 * variety comes from offsets added to the seed.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;

namespace Vellomir.Game.Content.Art.Spring;

/// <summary>The pictures of the spring items, each painted inside the item frame (256 × 256, a seal at the lower right).</summary>
public static class SpringItemPainters
{
    /// <summary>
    /// Ordinal comparison means a name must match character for character, and indexing with an
    /// unknown name throws.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<PixelCanvas, int>> All = new Dictionary<string, Action<PixelCanvas, int>>(StringComparer.Ordinal)
    {
        ["迎春花"] = Jasmine,
        ["青梅"] = GreenPlum,
        ["纸鸢"] = (c, s) => KitePainter.Kite(c, new Vector2(118, 98), 120, -0.3f, s, Palette.Cinnabar),
        ["竹马"] = HobbyHorse,
        ["柳枝"] = (c, s) => { Twig(c, s); TreePainter.WillowStrands(c, new Vector2(118, 52), 11, 100, 170, 0.05f, s + 1, null, 1f, 60f); },
        ["黄蝶"] = Butterflies,
        ["陶罐"] = (c, s) => SpringPropPainter.Jar(c, new Vector2(116, 214), 170, s),
        ["春水"] = SpringWater,
        ["桃花"] = (c, s) => TreePainter.BlossomBranch(c, new Vector2(16, 200), -0.6f, 200, 12, Palette.PeachPink, s, 1f),
    };

    /// <summary>
    /// Runs near y = 50 so that the willow strands hung from (118, 52) in the dictionary entry
    /// start on it.
    /// </summary>
    private static void Twig(PixelCanvas c, int seed)
        => Brush.Stroke(c, new[] { new Vector2(50, 56), new Vector2(120, 48), new Vector2(196, 60) }, BrushStyle.Ink(7, 0.5f, seed) with { TaperIn = 0.05f, TaperOut = 0.5f });

    private static void Jasmine(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var stem = Color.Lerp(Palette.SpringGreen, Palette.InkSoft, 0.45f);
        // The starts shift right by 10 while the reach shrinks by 10, so the four stems all end at
        // x = 190, at y = 90, 114, 138 and 162.
        for (int i = 0; i < 4; i++)
        {
            var a = new Vector2(40 + i * 10, 210 - i * 6);
            var pts = new[] { a, a + new Vector2(60, -110 + i * 20), a + new Vector2(150 - i * 10, -120 + i * 30) };
            Brush.Stroke(c, pts, new BrushStyle { Width = 4, Color = stem, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.6f, Seed = rng.Fork() });
            // Skipping the first two sample points keeps the foot of the stem free of flowers.
            foreach (var p in Curves.Sample(pts, 22f).Skip(2))
                if (rng.Chance(0.7f)) SpringPropPainter.JasmineFlower(c, p + new Vector2(rng.Range(-5f, 5f), rng.Range(-5f, 5f)), rng.Range(9f, 13f), rng.Fork());
        }
    }

    private static void GreenPlum(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        Brush.Stroke(c, new[] { new Vector2(28, 60), new Vector2(110, 78), new Vector2(210, 70) }, BrushStyle.Ink(9, 0.5f, seed) with { TaperIn = 0.05f, TaperOut = 0.6f });
        for (int i = 0; i < 5; i++)
            Brush.Dab(c, new Vector2(60 + i * 30, 74), rng.Range(-2.6f, -0.5f), rng.Range(30f, 40f), 14, Color.Lerp(Palette.SpringGreen, Palette.Jade, 0.4f), 0.85f, 0.1f, rng.Fork());
        // The fruits come after the leaves so they sit in front, and the third overlaps the second
        // because their centres are about 42 pixels apart with radii of 25 and 24.
        SpringPropPainter.PlumFruit(c, new Vector2(92, 118), 26, seed + 1);
        SpringPropPainter.PlumFruit(c, new Vector2(138, 130), 24, seed + 2);
        SpringPropPainter.PlumFruit(c, new Vector2(114, 164), 25, seed + 3);
    }

    private static void HobbyHorse(PixelCanvas c, int seed)
    {
        var foot = new Vector2(58, 224);
        var head = new Vector2(150, 82);
        Brush.Stroke(c, new[] { foot, head }, new BrushStyle { Width = 12, Color = Palette.Bamboo, Dryness = 0.3f, TaperIn = 0, TaperOut = 0.05f, Ragged = 0.4f, Seed = seed });
        // Four joints at 20, 40, 60 and 80 percent of the pole; the first lies at about (76, 196).
        for (int i = 1; i < 5; i++)
        {
            var k = Vector2.Lerp(foot, head, i / 5f);
            Brush.Stroke(c, new[] { k + new Vector2(-7, -3), k + new Vector2(7, 3) }, BrushStyle.Ink(3, 0.2f, seed + i) with { Color = Color.Lerp(Palette.Bamboo, Palette.Ink, 0.6f) });
        }
        Brush.Stroke(c, new[] { head + new Vector2(-8, 14), head + new Vector2(2, -20), head + new Vector2(34, -34), head + new Vector2(58, -16) }, new BrushStyle { Width = 30, Color = Palette.Clay, Dryness = 0.25f, TaperIn = 0.1f, TaperOut = 0.25f, Seed = seed + 6 });
        Brush.Blot(c, head + new Vector2(26, -28), 3.5f, Palette.Ink, 1f, 0.2f, seed + 7);
        for (int i = 0; i < 6; i++) Brush.Dab(c, head + new Vector2(-10 + i * 5, -12 - i * 6), 2.6f, 20, 5, Palette.Ink, 0.85f, 0.3f, seed + 8 + i);
        Brush.Stroke(c, new[] { head + new Vector2(46, -18), head + new Vector2(14, 18), head + new Vector2(-12, 44) }, BrushStyle.Ink(3, 0.1f, seed + 20) with { Color = Palette.Cinnabar });
    }

    /// <summary>
    /// Butterfly centres itself on whatever canvas it gets, so each insect needs a small canvas of
    /// its own, which is then copied into the frame; the second lands over the first.
    /// </summary>
    private static void Butterflies(PixelCanvas c, int seed)
    {
        var small = new PixelCanvas(120, 100);
        SpringPropPainter.Butterfly(small, seed, 0);
        c.Draw(small, 50, 60);
        var other = new PixelCanvas(120, 100);
        SpringPropPainter.Butterfly(other, seed + 5, 1);
        c.Draw(other, 110, 120, 0.85f);
    }

    private static void SpringWater(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var pond = Shapes.Ellipse(122, 130, 96, 62, 14f, 4f, seed);
        c.Composite(pond, (x, y) => Color.Lerp(Palette.Water, Palette.Jade, 0.3f + Noise.Fbm(x / 50f, y / 16f, seed + 1, 3) * 0.3f), 0.55f);
        for (int i = 0; i < 4; i++)
        {
            // Ring radii run 16, 32, 48, 64; after the 1.5 stretch the widest reaches 96 pixels
            // sideways, the same as the pond's half width.
            float r = 16 + i * 16;
            var ring = new List<Vector2>();
            for (int k = 0; k <= 24; k++)
            {
                // Each ring sweeps 1.7π, about 306 degrees, and starts one radian further round
                // than the last, so the gaps do not line up.
                float a = k / 24f * MathF.PI * 1.7f + i;
                ring.Add(new Vector2(122 + MathF.Cos(a) * r * 1.5f, 130 + MathF.Sin(a) * r * 0.55f));
            }
            Brush.Stroke(c, ring, new BrushStyle { Width = 2.4f, Color = Palette.InkMist, Opacity = 0.7f - i * 0.12f, Dryness = 0.45f, TaperIn = 0.2f, TaperOut = 0.3f, Seed = rng.Fork() });
        }
        TreePainter.Blossom(c, new Vector2(92, 118), 9, Palette.PeachPink, seed + 2);
        TreePainter.Blossom(c, new Vector2(160, 146), 8, Palette.PeachPink, seed + 3);
        Brush.Dab(c, new Vector2(140, 104), 0.4f, 14, 7, Palette.PeachPink, 0.8f, 0.05f, seed + 4);
    }
}

/*
 * Paints the pictures that make up the depth of the spring level, from the sky to the grass in
 * front. SpringLayers and SpringLevelArt hand these methods over as delegates, so Far, Middle,
 * Ground and Foreground share one signature: they paint on the canvas given and return that same
 * canvas. The seed decides the random parts, but loops and mountain counts follow the canvas
 * width, so a wider canvas is not simply a longer copy. SurfaceFromTop ties the pictures to the
 * scene, since both callers use it to place the ground layer.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Spring;

/// <summary>Painters of the spring level's parallax layers, each on a clear canvas except the sky.</summary>
public static class SpringLayerPainter
{
    /// <summary>Pixels from the top of the ground layer to the path's surface.</summary>
    public const float SurfaceFromTop = 70f;

    private static readonly Color HillGreen = Color.Lerp(Palette.InkMist, Palette.SpringGreen, 0.4f);

    public static void Sky(PixelCanvas c)
    {
        PaperPainter.Paint(c, 610, 0, 0.5f);
        SkyPainter.Disc(c, c.Width * 0.72f, c.Height * 0.2f, 60, Palette.SunPale, 0.45f, 611);
        MistPainter.Band(c, c.Height * 0.35f, 90, 0.5f, 612);
        var rng = new ArtRandom(613);
        for (int i = 0; i < 3; i++)
            SkyPainter.Bird(c, new Vector2(c.Width * rng.Range(0.3f, 0.6f), c.Height * rng.Range(0.12f, 0.25f)), rng.Range(10f, 15f), rng.Range(-0.5f, 0.6f), rng.Fork(), Palette.InkSoft, -1);
    }

    public static PixelCanvas Far(PixelCanvas c, int seed, float parallax)
    {
        // Integer division gives one peak per 230 pixels, with at least 3: a width of 2300 gives
        // 10, a width of 500 gives 2 and is raised to 3.
        int n = Math.Max(3, c.Width / 230);
        var peaks = MountainRange.Scatter(seed, 0, c.Width, n, 150, 380);
        new MountainRange
        {
            BaseY = c.Height * 0.86f, Seed = seed, Ink = Color.Lerp(Palette.InkFar, Palette.SpringGreen, 0.15f), Density = 0.38f, Falloff = 70,
            MistStart = 0.15f, EdgeLine = 0.16f, Crag = 1f, Peaks = peaks, RidgeTrees = 0.3f,
        }.Paint(c);
        MistPainter.Band(c, c.Height * 0.8f, 80, 0.6f, seed + 1);
        return c;
    }

    public static PixelCanvas Middle(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        float baseY = c.Height * 0.86f;
        int n = Math.Max(3, c.Width / 420);
        var peaks = MountainRange.Scatter(seed, 0, c.Width, n, 90, 200, 2.2f);
        var range = new MountainRange
        {
            BaseY = baseY, Seed = seed, Ink = HillGreen, Density = 0.5f, Falloff = 45, MistStart = 0.25f, EdgeLine = 0.35f, Crag = 0.5f,
            Peaks = peaks, MossDots = 1.6f,
        };
        range.Paint(c);
        for (float x = rng.Range(150f, 350f); x < c.Width - 100; x += rng.Range(380f, 620f))
        {
            float top = range.TopAt(x);
            // Plants the tree 26 pixels below the ridge line, but at least 30 above the range's
            // base. On a canvas 760 high the base is 653.6, so a ridge at 610 gives 623.6 instead
            // of 636.
            var foot = new Vector2(x, MathF.Min(baseY - 30, top + 26));
            float h = rng.Range(260f, 360f);
            var tips = TreePainter.Tree(c, foot, h, rng.Range(12f, 16f), rng.Fork(), 0.8f, 2, Color.Lerp(Palette.InkSoft, HillGreen, 0.35f));
            // Even odds choose a willow or a blossoming tree; strands scale with the tree, 75 to
            // 165 pixels at a height of 300.
            if (rng.Chance(0.5f))
                foreach (var t in tips) TreePainter.WillowStrands(c, t, 3, h * 0.25f, h * 0.55f, 0.03f, rng.Fork(), null, 0.9f, 16f);
            else
                foreach (var t in tips)
                    for (int k = 0; k < 3; k++)
                        TreePainter.Blossom(c, t + new Vector2(rng.Range(-16f, 16f), rng.Range(-14f, 10f)), rng.Range(6f, 9f), Palette.PeachPink, rng.Fork(), 0.95f);
        }
        MistPainter.Band(c, baseY - 10, 60, 0.55f, seed + 2);
        return c;
    }

    public static PixelCanvas Ground(PixelCanvas c, int seed, float parallax)
    {
        int w = c.Width, h = c.Height;
        var bank = Color.Lerp(HillGreen, Palette.InkSoft, 0.25f);
        // Rows use only noise fixed by position and seed, never a shared generator, so the result
        // does not depend on the order rows are run in.
        c.ForRows(y =>
        {
            for (int x = 0; x < w; x++)
            {
                float surface = SurfaceFromTop + Noise.Fbm1(x / 300f, seed, 3) * 5f + Noise.Perlin1(x / 23f, seed + 1) * 1.2f;
                float d = y + 0.5f - surface;
                if (d < -1) continue;
                // Coverage softens the edge: with the surface at 70.3, row 69 gets 0 and row 70
                // gets 0.7.
                float cov = Ease.Clamp01(d + 0.5f);
                // Paper for the trodden path, then a grassy bank washed in under its edge, fading
                // downward in uneven streaks as a wash does when the brush runs out of water.
                var paper = PaperPainter.Tone(x, y, seed, 0, Color.Lerp(Palette.Paper, Palette.PaperShadow, 0.25f));
                float n = Noise.Fbm(x / 140f, y / 50f, seed + 2, 4);
                float streak = Noise.Perlin(x / 60f, y / 4f, seed + 5) * 0.5f + 0.5f;
                float edge = 40f + n * 10f;
                // The wash fades in about 40 pixels below the surface and thins downward. With n =
                // 0 and streak = 0.5, a depth of 110 gives 1 × 0.55 × 0.7, or about 0.39.
                float wash = Ease.Smooth(edge - 4f, edge + 6f, d) * Ease.Clamp01(1.05f - (d - edge) / (140f + n * 60f)) * (0.55f + 0.3f * streak + 0.25f * n);
                // A thin dark line at the surface, 0.35 at depth 0 and about 0.13 at depth 3.
                float rim = MathF.Exp(-MathF.Max(0, d) / 3f) * 0.35f;
                var col = Color.Lerp(paper, bank, Ease.Clamp01(wash + rim));
                c.Blend(x, y, col.R, col.G, col.B, cov);
            }
        });
        var rng = new ArtRandom(seed + 3);
        // A dry line along the path's edges, broken as a quick brush leaves it.
        for (float x = 0; x < w; x += rng.Range(200f, 420f))
        {
            float len = rng.Range(120f, 360f);
            var pts = new List<Vector2>();
            for (int i = 0; i <= 4; i++)
            {
                float px = x + len * i / 4f;
                pts.Add(new Vector2(px, SurfaceFromTop + 38 + Noise.Fbm1(px / 300f, seed + 4, 2) * 4f));
            }
            Brush.Stroke(c, pts, new BrushStyle { Width = 4, Color = Palette.InkSoft, Opacity = 0.5f, Dryness = 0.7f, TaperIn = 0.3f, TaperOut = 0.3f, Seed = rng.Fork() });
        }
        for (float x = rng.Range(20f, 80f); x < w; x += rng.Range(40f, 130f))
        {
            // Repeats the first two terms of the surface formula above, so both must change
            // together or the tufts float or sink.
            float surface = SurfaceFromTop + Noise.Fbm1(x / 300f, seed, 3) * 5f;
            PlantPainter.GrassTuft(c, new Vector2(x, surface + 3), rng.Range(18f, 40f), rng.Fork(), null, 0.9f, rng.Int(4, 8));
            if (rng.Chance(0.12f)) SpringPropPainter.JasmineFlower(c, new Vector2(x + rng.Range(-8f, 8f), surface - rng.Range(6f, 16f)), 6f, rng.Fork());
        }
        // One stone per full 300 pixels of width, so a narrower canvas gets none.
        for (int i = 0; i < w / 300; i++)
            SpringPropPainter.Stone(c, new Vector2(rng.Range(0, w), SurfaceFromTop + rng.Range(60f, 200f)), rng.Range(8f, 18f), rng.Fork());
        return c;
    }

    public static PixelCanvas Foreground(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        // Gaps of 700 to 1300 pixels keep long stretches open, so the clumps do not steadily cover
        // the play area behind them.
        for (float x = rng.Range(200f, 500f); x < c.Width; x += rng.Range(700f, 1300f))
        {
            var dark = Color.Lerp(Palette.Ink, Palette.WillowGreen, 0.25f);
            PlantPainter.GrassTuft(c, new Vector2(x, c.Height), rng.Range(150f, 220f), rng.Fork(), dark, 0.95f, 14);
            if (rng.Chance(0.5f))
                for (int k = 0; k < 4; k++)
                    TreePainter.Blossom(c, new Vector2(x + rng.Range(-60f, 60f), c.Height - rng.Range(90f, 180f)), rng.Range(8f, 12f), Palette.PeachPink, rng.Fork(), 0.9f);
        }
        return c;
    }
}

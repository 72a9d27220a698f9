using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art.Screens;

/// <summary>The loading screen: a brush circle round a small misty landscape, and the ink curtain that sweeps it in and out.</summary>
public static class LoadingPainter
{
    public static void Cover(PixelCanvas c, ITextRasterizer? text = null)
    {
        PaperPainter.PaintShared(c);
        float cx = c.Width / 2f, cy = c.Height / 2f - 20, r = 330;

        var scene = new PixelCanvas(c.Width, c.Height);
        SkyPainter.Disc(scene, cx + 110, cy - 120, 46, Palette.SunPale, 0.5f, 301);
        new MountainRange
        {
            BaseY = cy + 90, Seed = 302, Ink = Palette.InkFar, Density = 0.35f, Falloff = 60, EdgeLine = 0.15f, Crag = 1f,
            Peaks = new List<Peak> { new(cx - 150, 230, 90, 0.2f), new(cx - 20, 300, 100, -0.1f), new(cx + 140, 200, 90, 0.1f), new(cx + 260, 150, 90, 0f) },
        }.Paint(scene);
        MistPainter.Band(scene, cy + 80, 50, 0.7f, 303);
        new MountainRange
        {
            BaseY = cy + 250, Seed = 304, Ink = Palette.InkSoft, Density = 0.7f, Falloff = 40, EdgeLine = 0.5f, Crag = 1.2f, MossDots = 3f, RidgeTrees = 0.8f,
            Peaks = new List<Peak> { new(cx - 240, 170, 120, 0.3f), new(cx + 200, 120, 140, -0.2f) },
        }.Paint(scene);
        TitleWater(scene, cx - 120, cx + 120, cy + 150, cy + 230);
        SkyPainter.Bird(scene, new Vector2(cx - 60, cy - 150), 14, 0.5f, 305, Palette.InkSoft, -1);
        SkyPainter.Bird(scene, new Vector2(cx - 20, cy - 170), 11, -0.4f, 306, Palette.InkSoft, -1);
        // The vignette fades out before the circle, like a painting left unfinished at its edges.
        var window = Shapes.Ellipse(cx, cy, r * 0.86f, r * 0.86f, r * 0.22f, r * 0.06f, 307);
        scene.ClipTo(window);
        c.Draw(scene, 0, 0);
        scene.Release();

        EnsoPainter.Enso(c, cx, cy, r, 70, 308);
        SealPainter.Square(c, cx + r * 0.78f, cy + r * 0.86f, 72, 309, "四时", text);
    }

    private static void TitleWater(PixelCanvas c, float x0, float x1, float y0, float y1)
    {
        var rng = new ArtRandom(310);
        for (int i = 0; i < 9; i++)
        {
            float y = rng.Range(y0, y1), len = rng.Range(30f, 90f), x = rng.Range(x0, x1 - len);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len, y + rng.Range(-1f, 1f)) },
                new BrushStyle { Width = 2f, Color = Palette.InkMist, Opacity = 0.55f, Dryness = 0.4f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
        }
    }

    /// <summary>
    /// An ink curtain: solid wash on the left, ending at the right in a ragged dry-brush edge. Slid
    /// across the screen (and stretched as needed) it wipes the cover in or out.
    /// </summary>
    public static void Curtain(PixelCanvas c, int seed)
    {
        int w = c.Width, h = c.Height;
        float edge0 = w * 0.72f;
        c.ForRows(y =>
        {
            float edge = edge0 + Noise.Fbm1(y / 140f, seed, 4) * w * 0.07f + Noise.Perlin1(y / 13f, seed + 1) * w * 0.012f;
            for (int x = 0; x < w; x++)
            {
                float wash = Noise.Fbm(x / 260f, y / 160f, seed + 2, 4);
                float streak = Noise.Perlin(x / 240f, y / 2.6f, seed + 3) * 0.5f + 0.5f;
                float into = (x - edge) / (w - edge0) * 2.2f;
                float a;
                if (into < 0) a = 1f;
                else
                {
                    // Past the edge only the bristle streaks carry ink, thinning out as they run dry.
                    float keep = Ease.Smooth(0.25f + into * 0.7f, 0.35f + into * 0.7f, streak);
                    a = keep * Ease.Smooth(1.2f, 0f, into);
                }
                float tone = 0.9f + 0.08f * wash + 0.03f * (streak - 0.5f);
                var ink = Color.Lerp(Palette.InkSoft, Palette.Ink, Ease.Clamp01(tone));
                c.Blend(x, y, ink.R, ink.G, ink.B, a);
            }
        });
    }
}

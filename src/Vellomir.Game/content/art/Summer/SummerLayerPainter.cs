/*
 * Paints the scenery strips of the summer level, from the dusk sky to the plants nearest the
 * viewer. Sky lays down paper first and uses fixed seeds; the other methods paint with the seed
 * they are given and return the same canvas they were handed. Within a method, things are painted
 * from far to near, with bands of mist laid between or over them. The shared dusk colours tie the
 * strips together, and SummerItemPainters reads two of them, so changing PondWater or DuskHill
 * recolours item pictures as well. Several heights are fixed pixels, so those strips do not
 * rescale with the canvas.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>Painters of the summer level's parallax layers: the lotus pond at dusk, each on a clear canvas except the sky.</summary>
public static class SummerLayerPainter
{
    /// <summary>Pixels from the top of the ground layer to the boardwalk's deck, where the characters' feet stand.</summary>
    public const float SurfaceFromTop = 56f;

    public static readonly Color DuskGlow = new(0.965f, 0.745f, 0.585f);
    public static readonly Color DuskRose = Color.Lerp(Palette.SunPale, Palette.LotusPink, 0.5f);
    public static readonly Color DuskHill = new(0.52f, 0.50f, 0.60f);
    public static readonly Color PondWater = Color.Lerp(Palette.Water, Palette.Jade, 0.4f);
    public static readonly Color Moon = new(0.99f, 0.98f, 0.945f);
    public static readonly Color Wood = new(0.55f, 0.45f, 0.34f);
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// DuskHill; placed above it, the blend would read a colour not yet set.
    /// </summary>
    private static readonly Color DuskJade = Color.Lerp(Palette.Jade, DuskHill, 0.35f);

    public static void Sky(PixelCanvas c)
    {
        PaperPainter.Paint(c, 620, 0, 0.45f);
        int w = c.Width, h = c.Height;
        var cool = new Color(0.62f, 0.60f, 0.70f);
        // Each row writes only its own pixels and takes its variation from noise at a position,
        // not from a shared generator, so the result does not depend on the order in which rows
        // are painted.
        c.ForRows(y =>
        {
            // The glow of the set sun lies low over the hills; the upper sky cools toward evening.
            float v = (y - 700f) / 250f;
            // A bell curve centred on row 700: the glow is 0.5 there and falls to about 0.18 at
            // rows 450 and 950.
            float glow = 0.5f * MathF.Exp(-v * v);
            float top = 0.2f * (1f - Ease.Smooth(240f, 620f, y));
            for (int x = 0; x < w; x++)
            {
                float n = Noise.Fbm(x / 380f, y / 90f, 621, 2);
                float g = glow * (0.8f + 0.35f * n);
                var col = Color.Lerp(DuskGlow, DuskRose, Ease.Smooth(620f, 860f, y) * 0.6f);
                c.Blend(x, y, col.R, col.G, col.B, g);
                if (top > 0.002f) c.Blend(x, y, cool.R, cool.G, cool.B, top * (0.8f + 0.3f * n));
            }
        });
        var rng = new ArtRandom(622);
        // Long thin clouds lit from below.
        for (int i = 0; i < 7; i++)
        {
            float y = rng.Range(520f, 700f), x = rng.Range(-100f, w - 300f), len = rng.Range(300f, 700f);
            var pts = new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y - rng.Range(2f, 8f)), new Vector2(x + len, y + rng.Range(-3f, 3f)) };
            Brush.Stroke(c, pts, BrushStyle.Wash(rng.Range(10f, 20f), Color.Lerp(DuskRose, DuskHill, rng.Range(0.3f, 0.6f)), rng.Range(0.18f, 0.3f), rng.Fork()));
            // The same three points, moved 20 right and 7 down, give each cloud a thinner bright
            // streak along its underside. It follows the cloud's own stroke so that the light lies
            // on top.
            Brush.Stroke(c, pts.Select(p => p + new Vector2(20, 7)).ToArray(), BrushStyle.Wash(rng.Range(5f, 8f), DuskGlow, 0.35f, rng.Fork()));
        }
        // The pale moon, already sinking, half veiled.
        var moon = new Vector2(w * 0.3f, 560);
        GlowPainter.Glow(c, moon.X, moon.Y, 170, new Color(1f, 0.96f, 0.88f), 0.3f, 623);
        SkyPainter.Disc(c, moon.X, moon.Y, 42, Moon, 0.75f, 624);
        // A thin outline round the moon. The distance is negative within half a pixel of radius
        // 42, the radius given to Disc, so the ring is one pixel wide before feathering; the box
        // reaches 46 to leave room for the soft edge. Change the radius in all of these together.
        c.Composite(Shapes.FromDistance(moon.X - 46, moon.Y - 46, moon.X + 46, moon.Y + 46,
            (x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), moon) - 42f) - 0.5f, 2.5f, 1.2f, 625), DuskHill, 0.1f);
        // The mist and the cloud streak follow the disc because they are meant to veil it; painted
        // earlier, they would lie behind it.
        MistPainter.Band(c, moon.Y + 26, 30, 0.5f, 626, DuskGlow);
        Brush.Stroke(c, new[] { moon + new Vector2(-140, 14), moon + new Vector2(0, 8), moon + new Vector2(160, 16) }, BrushStyle.Wash(12, Color.Lerp(DuskRose, DuskHill, 0.4f), 0.22f, 627));
        for (int i = 0; i < 4; i++)
            SkyPainter.Bird(c, new Vector2(w * rng.Range(0.55f, 0.75f), rng.Range(400f, 520f)), rng.Range(8f, 12f), rng.Range(-0.5f, 0.6f), rng.Fork(), Color.Lerp(Palette.InkSoft, DuskHill, 0.3f), -1);
    }

    public static PixelCanvas Far(PixelCanvas c, int seed, float parallax)
    {
        float baseY = c.Height * 0.88f;
        // The number of peaks grows with the width by whole-number division, with a floor of 3 for
        // narrow canvases. A width of 2400 gives 8 in the back range and 12 in the nearer one.
        int n = Math.Max(3, c.Width / 300);
        new MountainRange
        {
            BaseY = baseY - 10, Seed = seed + 5, Ink = Color.Lerp(DuskHill, Palette.PaperLight, 0.35f), Density = 0.3f, Falloff = 80,
            MistStart = 0.1f, EdgeLine = 0.08f, Crag = 0.6f, Peaks = MountainRange.Scatter(seed + 5, 0, c.Width, n, 150, 300, 1.3f),
        }.Paint(c);
        MistPainter.Band(c, baseY - 40, 70, 0.5f, seed + 6, DuskGlow);
        new MountainRange
        {
            BaseY = baseY, Seed = seed, Ink = DuskHill, Density = 0.42f, Falloff = 50, MistStart = 0.15f, EdgeLine = 0.18f, Crag = 0.35f,
            Peaks = MountainRange.Scatter(seed, 0, c.Width, (int)(n * 1.5f), 50, 150, 2.4f), RidgeTrees = 0.25f,
        }.Paint(c);
        MistPainter.Band(c, baseY - 6, 36, 0.6f, seed + 1, DuskGlow);
        return c;
    }

    public static PixelCanvas Middle(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        const float bank = 470f;
        int w = c.Width;
        WaterPainter.Wash(c, bank, c.Height, PondWater, 0.32f, seed + 1, DuskRose, 0.6f);
        // The far bank: a low dark strip, its top line uneven with grass.
        var bankInk = Color.Lerp(DuskJade, Palette.InkSoft, 0.45f);
        // The bank's top is worked out once per column because three later steps need the same
        // line: the fill, the roots of the grass and the feet of the willows. It has to be filled
        // before any of them.
        var bankTop = new float[w];
        for (int x = 0; x < w; x++) bankTop[x] = bank - 8 - (Noise.Fbm1(x / 240f, seed + 2, 3) * 0.5f + 0.5f) * 12f;
        c.ForRows(y =>
        {
            if (y < bank - 30 || y > bank + 8) return;
            for (int x = 0; x < w; x++)
            {
                float d = y - bankTop[x];
                if (d < -1) continue;
                // The first factor softens the top edge over one pixel: at d = 0 it is 0.5, and
                // from d = 0.5 it is 1. The second fades the strip out between rows 468 and 478,
                // so the bank melts into the water without a hard line.
                float a = Ease.Clamp01(d + 0.5f) * (1f - Ease.Smooth(bank - 2, bank + 8, y)) * 0.85f;
                c.Blend(x, y, bankInk.R, bankInk.G, bankInk.B, a);
            }
        });
        for (float x = rng.Range(10f, 40f); x < w; x += rng.Range(14f, 40f))
            PlantPainter.GrassTuft(c, new Vector2(x, bankTop[Math.Clamp((int)x, 0, w - 1)] + 3), rng.Range(10f, 22f), rng.Fork(), bankInk, 0.8f, 5);

        // Pavilions stand at the water's edge; willows between them.
        var pavilions = new List<float>();
        // The positions are gathered first because the willows below must avoid them. At width
        // 2000, a start of 400 and a step of 1000 give pavilions at 400 and 1400; the next, 2400,
        // is past the limit of 1800.
        for (float x = w * rng.Range(0.18f, 0.3f); x < w - 200; x += w * rng.Range(0.4f, 0.55f)) pavilions.Add(x);
        foreach (var x in pavilions)
        {
            PavilionPainter.Paint(c, new Vector2(x, bank - 4), 280, rng.Fork(), 0.3f);
            WaterPainter.Reflection(c, new Vector2(x, bank), 220, 110, Color.Lerp(Palette.InkSoft, DuskHill, 0.4f), 0.35f, rng.Fork());
        }
        var trunk = Color.Lerp(Palette.InkSoft, DuskHill, 0.35f);
        for (float x = rng.Range(60f, 260f); x < w - 60; x += rng.Range(320f, 560f))
        {
            // A willow closer than 200 pixels to a pavilion's centre is left out. The pavilions
            // are 280 wide, so at least 60 pixels stay between the eaves and the trunk's foot.
            // Skipping still runs the loop's step, so the search moves on.
            if (pavilions.Any(p => MathF.Abs(p - x) < 200)) continue;
            float h = rng.Range(240f, 340f);
            var foot = new Vector2(x, bankTop[(int)x] + 6);
            var tips = TreePainter.Tree(c, foot, h, rng.Range(10f, 14f), rng.Fork(), 0.7f, 2, trunk);
            foreach (var t in tips) TreePainter.WillowStrands(c, t, 3, h * 0.3f, h * 0.62f, 0.04f, rng.Fork(), DuskJade, 0.8f, 18f);
            WaterPainter.Reflection(c, foot, 70, 120, Color.Lerp(DuskJade, Palette.InkSoft, 0.3f), 0.3f, rng.Fork());
        }
        // Far lotus pads lying flat on the water.
        for (int i = 0; i < w / 45; i++)
        {
            float y = rng.Range(bank + 30, c.Height - 30);
            // near is the pad's distance down the water, from 0 at the bank to 1 at the canvas's
            // foot, and makes nearer pads larger. The canvas must be taller than 530, or the range
            // of y above turns upside down.
            float near = (y - bank) / (c.Height - bank);
            float r = rng.Range(8f, 16f) * (0.7f + near);
            var m = Shapes.Ellipse(rng.Range(0, w), y, r, r * 0.28f, 1.2f, 0.5f, rng.Fork());
            c.Composite(m, Color.Lerp(DuskJade, Palette.InkSoft, rng.Range(0.1f, 0.4f)), rng.Range(0.45f, 0.75f));
        }
        WaterPainter.Ripples(c, bank + 12, c.Height - 40, w / 40, Color.Lerp(Palette.InkMist, DuskHill, 0.3f), 0.35f, seed + 7);
        MistPainter.Band(c, bank - 30, 40, 0.35f, seed + 8, DuskGlow);
        return c;
    }

    public static PixelCanvas Pond(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        int w = c.Width;
        // No wash of water is laid here, just ripples and plants, so whatever lies behind this
        // strip shows between the beds.
        WaterPainter.Ripples(c, 20, c.Height - 30, w / 60, Color.Lerp(Palette.InkMist, DuskHill, 0.3f), 0.3f, seed + 1, 40, 160);
        // Lotus beds: clusters of pads seen aslant, a few leaves held up, flowers and buds above them.
        for (float x = rng.Range(40f, 200f); x < w; x += rng.Range(240f, 460f))
        {
            float y = rng.Range(70f, 125f);
            LotusPainter.Bed(c, new Vector2(x, y), rng.Range(90f, 170f), rng.Range(0.7f, 1f), rng.Fork(), Color.Lerp(Palette.Jade, DuskHill, 0.25f),
                Color.Lerp(Palette.LotusPink, DuskRose, 0.3f), rng.Int(6, 12), rng.Int(0, 3), rng.Int(0, 3), 0.92f);
        }
        return c;
    }

    public static PixelCanvas Ground(PixelCanvas c, int seed, float parallax)
    {
        int w = c.Width, h = c.Height;
        // From the top, the deck's back edge is at 40, its front edge and the beam's top at 62,
        // and the beam's foot at 78. The walking line at 56 thus falls on the planks, and because
        // the three are derived from it, moving it moves the whole boardwalk.
        const float deckTop = SurfaceFromTop - 16, beamTop = SurfaceFromTop + 6, beamBottom = SurfaceFromTop + 22;
        var rng = new ArtRandom(seed);
        // Water under the boardwalk first; the deck and posts are laid over it.
        WaterPainter.Wash(c, beamBottom, h, PondWater, 0.42f, seed + 1, DuskRose, 0.5f);
        WaterPainter.Ripples(c, beamBottom + 40, h - 40, w / 45, Color.Lerp(Palette.InkMist, DuskHill, 0.3f), 0.4f, seed + 2, 40, 160);
        var post = Color.Lerp(Wood, Palette.Ink, 0.55f);
        for (float x = rng.Range(40f, 120f); x < w; x += rng.Range(200f, 260f))
        {
            float len = rng.Range(110f, 150f);
            // The post starts 4 pixels above the beam's foot, and the beam painted afterwards
            // hides its upper end.
            Brush.Stroke(c, new[] { new Vector2(x, beamBottom - 4), new Vector2(x + rng.Range(-2f, 2f), beamBottom + len) },
                new BrushStyle { Width = rng.Range(11f, 15f), Color = post, Dryness = 0.45f, TaperIn = 0, TaperOut = 0.25f, InkFade = 0.5f, Ragged = 0.6f, Seed = rng.Fork() });
            WaterPainter.Reflection(c, new Vector2(x, beamBottom + len - 10), 26, 60, post, 0.4f, rng.Fork());
        }
        // The deck: weathered planks seen from a little above, and the front beam below them.
        c.ForRows(y =>
        {
            if (y < deckTop - 2 || y > beamBottom + 14) return;
            for (int x = 0; x < w; x++)
            {
                float edge = deckTop + Noise.Perlin1(x / 40f, seed + 3) * 1.2f;
                float d = y + 0.5f - edge;
                if (d < -1) continue;
                float grain = Noise.Perlin(x / 60f, y / 1.6f, seed + 4);
                Color col;
                float a;
                if (y < beamTop)
                {
                    // Plank seams every ~20 px, a little uneven.
                    float px = x + Noise.Perlin1(x / 90f, seed + 5) * 6f;
                    // Gives the distance in pixels to the nearest multiple of 21, the width of a
                    // plank: at px = 50 it is 8, and at 63 it is 0. The nails below are spaced in
                    // multiples of the same 21, so change both together.
                    float seam = MathF.Abs(px / 21f - MathF.Round(px / 21f)) * 21f;
                    // Despite its name, light is the share of plain Wood in the blend: a higher
                    // value moves away from the paler mix. The row adds up to about 0.37 toward
                    // the front edge.
                    float light = 0.3f + 0.25f * grain - 0.3f * Ease.Smooth(2.2f, 0.4f, seam);
                    col = Color.Lerp(Color.Lerp(Wood, Palette.PaperLight, 0.45f), Wood, Ease.Clamp01(light + (y - deckTop) / 60f));
                    a = Ease.Clamp01(d + 0.5f) * 0.95f;
                }
                else if (y < beamBottom)
                {
                    col = Color.Lerp(Color.Lerp(Wood, Palette.Ink, 0.35f), Palette.Ink, 0.25f + 0.2f * grain);
                    a = 0.95f;
                }
                else
                {
                    // Shadow under the beam.
                    col = Color.Lerp(Palette.InkSoft, PondWater, 0.4f);
                    // The shadow fades from 0.5 at row 78 to 0 at row 92. The early return above
                    // stops at the same 14 pixels, which keeps the opacity from going negative.
                    a = 0.5f * (1f - (y - beamBottom) / 14f);
                }
                c.Blend(x, y, col.R, col.G, col.B, a);
            }
        });
        Brush.Stroke(c, new[] { new Vector2(-10, beamTop), new Vector2(w / 2f, beamTop + 1), new Vector2(w + 10, beamTop) }, BrushStyle.Ink(3, 0.6f, seed + 6) with { Opacity = 0.55f, TaperIn = 0, TaperOut = 0 });
        // Nail heads along the beam.
        for (float x = rng.Range(4f, 20f); x < w; x += 21f * rng.Int(2, 5))
            Brush.Blot(c, new Vector2(x, beamTop + 8), 1.6f, Palette.Ink, 0.6f, 0.2f, rng.Fork());
        return c;
    }

    public static PixelCanvas Foreground(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        var leaf = Color.Lerp(Palette.Jade, Palette.Ink, 0.35f);
        var reed = Color.Lerp(Palette.Jade, Palette.InkSoft, 0.55f);
        for (float x = rng.Range(150f, 450f); x < c.Width; x += rng.Range(650f, 1150f))
        {
            // Reeds, an upright leaf and a flower are each decided separately, so a cluster may
            // have nothing but the flat leaves. A branch that is taken uses more draws, so
            // changing one of these chances reshapes the clusters that follow. Stems start below
            // the canvas's foot, which hides their cut ends.
            if (rng.Chance(0.6f))
                ReedPainter.Clump(c, new Vector2(x + rng.Range(-200f, 200f), c.Height + 10), rng.Range(220f, 290f), rng.Fork(), reed, ReedPainter.Head.Cattail, rng.Range(-0.3f, 0.3f), 11);
            if (rng.Chance(0.5f))
                LotusPainter.UprightLeaf(c, new Vector2(x + rng.Range(-60f, 60f), c.Height + 20), new Vector2(x + rng.Range(-80f, 80f), c.Height - rng.Range(150f, 200f)),
                    rng.Range(90f, 120f), rng.Range(-0.3f, 0.3f), rng.Fork(), leaf, 0.95f);
            int n = rng.Int(2, 4);
            for (int i = 0; i < n; i++)
                PlantPainter.LotusLeaf(c, new Vector2(x + rng.Range(-180f, 180f), c.Height - rng.Range(60f, 110f)), rng.Range(110f, 160f), rng.Range(30f, 42f), rng.Fork(), Color.Lerp(leaf, Palette.Ink, rng.Range(0f, 0.25f)), 0.95f);
            if (rng.Chance(0.35f))
                PlantPainter.LotusFlower(c, new Vector2(x + rng.Range(-120f, 120f), c.Height - rng.Range(150f, 200f)), rng.Range(30f, 40f), rng.Fork(), Palette.LotusPink, 0.95f, 200);
        }
        return c;
    }
}

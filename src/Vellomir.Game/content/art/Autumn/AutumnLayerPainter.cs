/*
 * Paints the scenery strips that AutumnLayers.Kit registers by method reference, so the signatures
 * have to keep fitting what the kit expects. Sky lays paper over its canvas first, while the other
 * layers paint on what they are given and return the same canvas. Within a layer the order is back
 * to front: water or earth, then land forms, then mist, strokes and plants. Noise and random
 * generators are seeded from the layer's seed plus small offsets (fixed numbers for the sky), and
 * a generator's draws are consumed in sequence, so inserting one changes what follows it. The
 * colours and SurfaceFromTop are shared with other code.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>
/// Painters of the autumn level's parallax layers: a sea cliff in the late afternoon. A golden sky
/// with geese going south, far islands on the horizon, steep islands standing out of the sea, the
/// sandy path along the cliff top and dry grass, reed plumes and fallen maple leaves in front.
/// Each paints on a clear canvas except the sky.
/// </summary>
public static class AutumnLayerPainter
{
    /// <summary>Pixels from the top of the ground layer to the path's surface, where the characters' feet stand.</summary>
    public const float SurfaceFromTop = 64f;

    /// <summary>
    /// These tones are also read by the jigsaw and prop painters: changing Umber, for instance,
    /// recolours the jigsaw's cliff, the boulders and the ducks along with the ground here.
    /// </summary>
    public static readonly Color SkyGold = new(0.945f, 0.815f, 0.585f);
    public static readonly Color SkyHaze = new(0.86f, 0.80f, 0.70f);
    public static readonly Color Sea = new(0.47f, 0.58f, 0.60f);
    public static readonly Color SeaDeep = new(0.33f, 0.42f, 0.46f);
    public static readonly Color Ochre = new(0.70f, 0.54f, 0.32f);
    public static readonly Color Umber = new(0.42f, 0.33f, 0.25f);
    public static readonly Color Sand = new(0.88f, 0.79f, 0.62f);
    public static readonly Color DryGrass = new(0.66f, 0.56f, 0.33f);
    public static readonly Color FarIsland = new(0.60f, 0.62f, 0.64f);

    public static void Sky(PixelCanvas c)
    {
        // Has to come first, as everything after it is blended over the paper.
        PaperPainter.Paint(c, 640, 0, 0.45f);
        int w = c.Width;
        c.ForRows(y =>
        {
            // Gold low over the sea, a cooler haze higher up.
            float v = (y - 760f) / 260f;
            // A bell curve centred on row 760: strength is 0.55 there and about 0.20 at rows 500
            // and 1020, where v is -1 and 1.
            float glow = 0.55f * MathF.Exp(-v * v);
            float top = 0.14f * (1f - Ease.Smooth(200f, 560f, y));
            for (int x = 0; x < w; x++)
            {
                // Sampled over 420 pixels across but 80 down, so the variation stretches into
                // horizontal bands. It depends on position alone, not on a generator, so the order
                // in which rows are painted does not change it.
                float n = Noise.Fbm(x / 420f, y / 80f, 641, 2);
                c.Blend(x, y, SkyGold.R, SkyGold.G, SkyGold.B, glow * (0.8f + 0.35f * n));
                // The haze has faded out by row 560, so the test saves a blend per pixel on the
                // lower rows.
                if (top > 0.002f) c.Blend(x, y, SkyHaze.R, SkyHaze.G, SkyHaze.B, top * (0.8f + 0.3f * n));
            }
        });
        var rng = new ArtRandom(642);
        // A pale autumn sun behind thin bars of cloud.
        var sun = new Vector2(w * 0.7f, 520);
        GlowPainter.Glow(c, sun.X, sun.Y, 200, new Color(1f, 0.9f, 0.7f), 0.35f, 643);
        SkyPainter.Disc(c, sun.X, sun.Y, 46, Color.Lerp(Palette.MapleRed, Palette.Gold, 0.55f), 0.5f, 644);
        for (int i = 0; i < 6; i++)
        {
            // The height range takes in the sun's row, 520, and the bars are drawn after the disc,
            // so they can cross it. A start of up to -100 lets a bar enter from beyond the left
            // edge.
            float y = rng.Range(470f, 660f), x = rng.Range(-100f, w - 300f), len = rng.Range(300f, 700f);
            var pts = new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y - rng.Range(2f, 7f)), new Vector2(x + len, y + rng.Range(-3f, 3f)) };
            Brush.Stroke(c, pts, BrushStyle.Wash(rng.Range(8f, 16f), Color.Lerp(SkyHaze, Umber, rng.Range(0.15f, 0.35f)), rng.Range(0.14f, 0.24f), rng.Fork()));
        }
        // Wild geese in a loose line, going south.
        var lead = new Vector2(w * 0.36f, 430);
        for (int i = 0; i < 7; i++)
        {
            // Each goose is 44 pixels right of and 16 above the last, with odd ones dropped by 10
            // to loosen the line: before jitter, the first three sit at (0, 0), (44, -6) and (88,
            // -32).
            var at = lead + new Vector2(i * 44, -i * 16 + (i % 2) * 10) + new Vector2(rng.Range(-6f, 6f), rng.Range(-5f, 5f));
            SkyPainter.Bird(c, at, rng.Range(9f, 12f), rng.Range(-0.5f, 0.7f), rng.Fork(), Color.Lerp(Palette.InkSoft, Umber, 0.3f), -1);
        }
    }

    public static PixelCanvas Far(PixelCanvas c, int seed, float parallax)
    {
        // The horizon scales with the canvas here, unlike the fixed row in Middle.
        float sea = c.Height * 0.86f;
        // The open sea from the horizon down; the middle layer's sea covers it nearer in.
        WaterPainter.Wash(c, sea, c.Height, Color.Lerp(Sea, SkyGold, 0.3f), 0.5f, seed + 1, SkyGold, 0.7f);
        // Integer division with a floor of three: a width of 2100 gives 5, while 1000 gives 2 and
        // is raised to 3.
        int n = Math.Max(3, c.Width / 420);
        new MountainRange
        {
            BaseY = sea + 2, Seed = seed, Ink = Color.Lerp(FarIsland, SkyGold, 0.25f), Density = 0.32f, Falloff = 50, MistStart = 0.2f, EdgeLine = 0.1f, Crag = 0.9f,
            Peaks = MountainRange.Scatter(seed, 0, c.Width, n, 40, 130, 1.6f),
        }.Paint(c);
        // Painted after the islands to soften their feet, which sit 2 pixels under the horizon.
        MistPainter.Band(c, sea - 4, 16, 0.6f, seed + 2, SkyGold);
        WaterPainter.Ripples(c, sea + 8, c.Height - 8, c.Width / 90, Color.Lerp(Palette.InkMist, SkyGold, 0.3f), 0.25f, seed + 3, 30, 120);
        return c;
    }

    public static PixelCanvas Middle(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        const float sea = 470f;
        int w = c.Width;
        WaterPainter.Wash(c, sea, c.Height, Sea, 0.42f, seed + 1, SkyGold, 0.45f);
        // Steep islands standing out of the sea (山岛竦峙), each with its reflection and a few red trees.
        for (float x = rng.Range(200f, 500f); x < w - 150; x += rng.Range(900f, 1500f))
        {
            // Islands are at least 900 pixels apart and at most 420 wide. The mist below spans one
            // width to either side, so neighbouring spans reach 840 at most and do not meet.
            float width = rng.Range(260f, 420f), height = rng.Range(170f, 290f);
            // A main peak at x, a right shoulder at 55 to 75 percent of its height and a left one
            // at 35 to 50 percent. The initialiser draws from rng in written order, so moving Seed
            // or reordering the peaks changes the islands.
            var island = new MountainRange
            {
                BaseY = sea + 6, Seed = rng.Fork(), Ink = Color.Lerp(Palette.InkMist, Umber, 0.3f), Density = 0.58f, Falloff = 45, MistStart = 0.55f, EdgeLine = 0.45f,
                Texture = 0.5f, Crag = 1.25f, MossDots = 2.5f, RidgeTrees = 0.9f,
                Peaks = new List<Peak>
                {
                    new(x, height, width * 0.28f, rng.Range(-0.2f, 0.2f)),
                    new(x + width * 0.28f, height * rng.Range(0.55f, 0.75f), width * 0.24f, 0.2f),
                    new(x - width * 0.25f, height * rng.Range(0.35f, 0.5f), width * 0.22f, -0.2f),
                },
            };
            island.Paint(c);
            for (int i = 0; i < 14; i++)
            {
                float lx = x + rng.Range(-width * 0.4f, width * 0.45f);
                float top = island.TopAt(lx);
                // Leaves go only where the ridge stands at least 30 pixels above the sea. They are
                // placed 6 to 30 pixels below it, so their centres never drop past the waterline:
                // a ridge at 440 gives 470 at the lowest.
                if (sea - top < 30) continue;
                var col = Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * 0.8f);
                Stamp.Leaf(c, new Vector2(lx, top + rng.Range(6f, 30f)), rng.Range(0f, 6.3f), rng.Range(6f, 10f), rng.Range(4f, 6f), col, 0.65f);
            }
            WaterPainter.Reflection(c, new Vector2(x, sea + 6), width * 0.8f, 110, Color.Lerp(Palette.InkMist, Umber, 0.2f), 0.25f, rng.Fork());
            MistPainter.Band(c, sea - 10, 16, 0.5f, rng.Fork(), SkyGold, x - width, x + width);
        }
        // Fishing sails far out.
        for (int i = 0; i < w / 700; i++)
        {
            // One sail per full 700 pixels of width, so a narrower canvas gets none. They come
            // after the islands and pass in front where they overlap.
            var at = new Vector2(rng.Range(0, w), rng.Range(sea + 30, sea + 120));
            Sail(c, at, rng.Range(18f, 30f), rng.Fork());
        }
        WaterPainter.Ripples(c, sea + 14, c.Height - 30, w / 36, Color.Lerp(Palette.InkMist, SeaDeep, 0.3f), 0.35f, seed + 7, 40, 170);
        // The waves below the cliff.
        for (int i = 0; i < w / 60; i++)
        {
            float y = rng.Range(c.Height - 160f, c.Height - 20f), x = rng.Range(0, w);
            var crest = new[] { new Vector2(x, y), new Vector2(x + 30, y - 8), new Vector2(x + 60, y - 4), new Vector2(x + 80, y + 4) };
            Brush.Stroke(c, crest, new BrushStyle { Width = 3, Color = SeaDeep, Opacity = 0.45f, Dryness = 0.35f, TaperIn = 0.2f, TaperOut = 0.5f, Seed = rng.Fork() });
        }
        return c;
    }

    private static void Sail(PixelCanvas c, Vector2 at, float size, int seed)
    {
        var hull = Shapes.Ellipse(at.X, at.Y, size * 0.7f, size * 0.12f, 1f, 0.3f, seed);
        c.Composite(hull, Palette.InkSoft, 0.6f);
        // A triangle standing on the hull, hence drawn after it. For size 20 its corners are (-2,
        // -2), (1, -26) and (11, -3) relative to the hull's centre.
        var sail = Shapes.Polygon(new[] { at + new Vector2(-size * 0.1f, -size * 0.1f), at + new Vector2(size * 0.05f, -size * 1.3f), at + new Vector2(size * 0.55f, -size * 0.15f) }, 1f, 0.5f, seed + 1);
        c.Composite(sail, Color.Lerp(Umber, SkyGold, 0.35f), 0.55f);
    }

    public static PixelCanvas Ground(PixelCanvas c, int seed, float parallax)
    {
        int w = c.Width, h = c.Height;
        // The cliff top: a sandy path with an ochre bank of earth and rock below it, darkening as
        // the cliff drops to the sea.
        c.ForRows(y =>
        {
            for (int x = 0; x < w; x++)
            {
                // Height of the path at this column: a broad swell plus a fine ripple. The grass
                // loop below repeats the swell with the same seed, scale and octaves to find the
                // ground, so change both together.
                float surface = SurfaceFromTop + Noise.Fbm1(x / 320f, seed, 3) * 6f + Noise.Perlin1(x / 21f, seed + 1) * 1.2f;
                float d = y + 0.5f - surface;
                if (d < -1) continue;
                // Softens the top edge over one pixel: coverage is 0 at a depth of -0.5, half at 0
                // and full from 0.5.
                float cov = Ease.Clamp01(d + 0.5f);
                float n = Noise.Fbm(x / 130f, y / 45f, seed + 2, 4);
                // Narrow across and long down, which draws the rock into vertical streaks; the
                // scaling shifts the noise to centre on 0.5.
                float streak = Noise.Perlin(x / 14f, y / 90f, seed + 5) * 0.5f + 0.5f;
                var sand = Color.Lerp(PaperPainter.Tone(x, y, seed, 0, Sand), Ochre, 0.15f + 0.15f * n);
                float edge = 34f + n * 10f;
                // Sand gives way to rock around the edge depth. With n at 0 the change runs from
                // 30 to 44 pixels below the surface, and noise moves it so that the border
                // wanders.
                float rock = Ease.Smooth(edge - 4f, edge + 10f, d);
                var cliff = Color.Lerp(Color.Lerp(Ochre, Umber, 0.3f + 0.4f * streak), SeaDeep, Ease.Smooth(90f, 260f, d) * 0.5f);
                var col = Color.Lerp(sand, cliff, rock * (0.65f + 0.3f * n));
                // Opacity falls with depth towards 0.3, which it would reach at h - 4. As depth is
                // counted from the surface, some 64 pixels down, the bottom row stops short of
                // that: on a canvas 340 high, depth ends near 276, not 336. The height must stay
                // well above 174 for the range to run forwards.
                float fade = 1f - Ease.Smooth(170f, h - 4f, d + n * 30f) * 0.7f;
                c.Blend(x, y, col.R, col.G, col.B, cov * fade);
            }
        });
        var rng = new ArtRandom(seed + 3);
        // Vertical texture strokes of the cliff face, and the dry line along the path's edge.
        for (float x = rng.Range(10f, 40f); x < w; x += rng.Range(20f, 60f))
        {
            // At least 40 pixels below the nominal surface, which keeps the strokes off most of
            // the sandy path.
            float y0 = SurfaceFromTop + rng.Range(40f, 80f);
            var pts = new[] { new Vector2(x, y0), new Vector2(x + rng.Range(-6f, 6f), y0 + rng.Range(50f, 140f)) };
            Brush.Stroke(c, pts, new BrushStyle { Width = rng.Range(2f, 5f), Color = Umber, Opacity = rng.Range(0.25f, 0.5f), Dryness = 0.7f, TaperIn = 0.1f, TaperOut = 0.6f, Seed = rng.Fork() });
        }
        for (float x = 0; x < w; x += rng.Range(220f, 420f))
        {
            // Length and spacing are drawn separately, so the line breaks up: neighbours may
            // overlap by as much as 120 pixels or leave a gap of up to 300.
            float len = rng.Range(120f, 340f);
            var pts = new List<Vector2>();
            for (int i = 0; i <= 4; i++)
            {
                float px = x + len * i / 4f;
                // Sits 32 pixels down, close to where sand turns to rock, and so marks the path's
                // edge.
                pts.Add(new Vector2(px, SurfaceFromTop + 32 + Noise.Fbm1(px / 300f, seed + 4, 2) * 4f));
            }
            Brush.Stroke(c, pts, new BrushStyle { Width = 4, Color = Umber, Opacity = 0.5f, Dryness = 0.7f, TaperIn = 0.3f, TaperOut = 0.3f, Seed = rng.Fork() });
        }
        for (float x = rng.Range(20f, 80f); x < w; x += rng.Range(50f, 150f))
        {
            float surface = SurfaceFromTop + Noise.Fbm1(x / 320f, seed, 3) * 6f;
            // Rooted 3 pixels into the ground, more than the 1.2 pixel ripple that this surface
            // height leaves out, so tufts do not hover.
            PlantPainter.GrassTuft(c, new Vector2(x, surface + 3), rng.Range(16f, 36f), rng.Fork(), Color.Lerp(DryGrass, Umber, rng.Range(0f, 0.4f)), 0.85f, rng.Int(4, 8));
            // The leaf's draws happen only when the chance succeeds, so altering the 0.15
            // rearranges the tufts and pebbles after it.
            if (rng.Chance(0.15f))
                TreePainter.MapleLeaf(c, new Vector2(x + rng.Range(-20f, 20f), surface + rng.Range(2f, 12f)), rng.Range(7f, 11f), rng.Range(-1f, 1f), Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next()), rng.Fork(), 0.8f);
        }
        for (int i = 0; i < w / 260; i++)
            Pebble(c, new Vector2(rng.Range(0, w), SurfaceFromTop + rng.Range(50f, 200f)), rng.Range(8f, 20f), rng.Fork());
        return c;
    }

    private static void Pebble(PixelCanvas c, Vector2 at, float r, int seed)
    {
        c.Composite(Shapes.Ellipse(at.X, at.Y, r, r * 0.6f, 1.2f, 0.5f, seed), Color.Lerp(Umber, Palette.InkSoft, 0.3f), 0.45f);
        // Contours the left, top and right, leaving the underside open so that the stone appears
        // set into the bank.
        Brush.Stroke(c, new[] { at + new Vector2(-r, 0), at + new Vector2(0, -r * 0.6f), at + new Vector2(r, -r * 0.1f) }, BrushStyle.Ink(2, 0.5f, seed + 1) with { Opacity = 0.5f });
    }

    public static PixelCanvas Foreground(PixelCanvas c, int seed, float parallax)
    {
        var rng = new ArtRandom(seed);
        var reed = Color.Lerp(DryGrass, Palette.InkSoft, 0.45f);
        for (float x = rng.Range(150f, 450f); x < c.Width; x += rng.Range(650f, 1200f))
        {
            // The clump's root is 10 pixels below the canvas, so the bottom edge cuts the stems
            // and no bare ends show.
            if (rng.Chance(0.6f))
                ReedPainter.Clump(c, new Vector2(x + rng.Range(-200f, 200f), c.Height + 10), rng.Range(200f, 280f), rng.Fork(), reed, ReedPainter.Head.Plume, rng.Range(-0.5f, 0.1f), 11);
            PlantPainter.GrassTuft(c, new Vector2(x + rng.Range(-80f, 80f), c.Height), rng.Range(120f, 180f), rng.Fork(), Color.Lerp(Umber, Palette.Ink, 0.3f), 0.95f, 13);
            for (int k = 0; k < 3; k++)
                TreePainter.MapleLeaf(c, new Vector2(x + rng.Range(-160f, 160f), c.Height - rng.Range(20f, 120f)), rng.Range(16f, 24f), rng.Range(-1.2f, 1.2f),
                    Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * 0.7f), rng.Fork(), 0.85f);
        }
        return c;
    }
}

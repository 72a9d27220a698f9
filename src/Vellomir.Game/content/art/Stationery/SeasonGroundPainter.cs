/*
 * Paints a full background in three layers: opaque toned paper, an uneven colour wash over it,
 * then plants drawn by the delegate held in the SeasonGround. The four public season methods have
 * the signature of that delegate, so each can serve as its plant layer. All variation comes from
 * seeds, and each layer gets its own offset. The wash scales with the canvas, but the plants use
 * fixed coordinates that suit a sheet about 2400 wide and 1080 high, and they keep mainly to its
 * sides and corners.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Spring;

namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>
/// A season's ground for the things laid on it (a postcard, a letter): a sheet of paper toned in
/// the season's colour, washed over unevenly with a broad wet brush, and the season's plants
/// brushed pale along its edges. The middle stays calm.
/// </summary>
public static class SeasonGroundPainter
{
    /// <summary>The ground of a season: its paper tone, its wash colour, the colour of the blooms in the wash and its plants.</summary>
    public static void Paint(PixelCanvas c, SeasonGround ground, int seed)
    {
        // The fill comes first because it writes opaque pixels and would erase anything already on
        // the canvas; the wash and plants then blend over it.
        SheetPaper.Fill(c, ground.Paper, seed, 0.9f);
        Wash(c, ground.Wash, ground.Bloom, seed + 1);
        ground.Plants(c, seed + 2);
    }

    /// <summary>
    /// The wet wash: the season's colour pooled unevenly, heavier toward the edges, with a few
    /// blooms of the accent colour and the hard rims where pools dried.
    /// </summary>
    private static void Wash(PixelCanvas c, Color wash, Color bloom, int seed)
    {
        int w = c.Width, h = c.Height;
        // Both noise fields are built once on a 12-pixel grid, so the row loop only looks them up.
        // Unequal divisors, 520 across and 380 down, stretch the pools sideways.
        var pool = CoarseField.Build(0, 0, w, h, 12, (x, y) => Noise.Fbm(x / 520f, y / 380f, seed, 4));
        var blooms = CoarseField.Build(0, 0, w, h, 12, (x, y) => Noise.Fbm(x / 300f, y / 300f, seed + 1, 3));
        c.ForRows(y =>
        {
            float dy = (y - h / 2f) / (h / 2f);
            for (int x = 0; x < w; x++)
            {
                float dx = (x - w / 2f) / (w / 2f);
                // Horizontal distance weighs more than vertical, so the sides take more wash than
                // the top and bottom. The root is about 0.95 at the middle of a side, 0.59 at the
                // middle of the top and 1.12 in a corner, short of the ramp's end at 1.25.
                float edge = Ease.Smooth(0.35f, 1.25f, MathF.Sqrt(dx * dx * 0.9f + dy * dy * 0.35f));
                float p = pool.At(x, y);
                // The edge weight acts twice: it raises the strongest opacity from 0.1 to at most
                // 0.44, and it shifts the noise so pools fill sooner. With edge 0 full strength
                // needs p = 0.35; with edge 0.7, p = 0.14 is enough.
                float a = (0.1f + 0.34f * edge) * Ease.Smooth(-0.45f, 0.35f, p + edge * 0.3f);
                // A dried pool leaves a slightly darker rim where its edge stopped.
                float rim = MathF.Exp(-MathF.Pow((p - 0.08f) * 22f, 2)) * 0.05f * edge;
                var col = Color.Lerp(wash, Palette.InkSoft, 0.15f);
                c.Blend(x, y, col.R, col.G, col.B, Ease.Clamp01(a + rim));
                // Multiplying by edge removes blooms from the calm middle, however high the noise
                // is there.
                float b = Ease.Smooth(0.25f, 0.55f, blooms.At(x, y)) * edge * 0.16f;
                if (b > 0.002f) c.Blend(x, y, bloom.R, bloom.G, bloom.B, b);
            }
        });
    }

    public static void Spring(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // Willow strands falling from the top corners, and jasmine sprays at the foot.
        foreach (var (x, lean) in new[] { (60f, 0.12f), (240f, 0.05f), (420f, -0.02f), (1980f, 0.02f), (2160f, -0.05f), (2340f, -0.1f) })
            LeafStrands.Willow(c, new Vector2(x, -10), 5, 240, 620, lean, rng.Fork(), Color.Lerp(Palette.WillowGreen, Palette.SpringGreen, rng.Next()), 0.55f, 60f, 1.5f);
        foreach (var root in new[] { new Vector2(120, 1090), new Vector2(2280, 1090) })
            for (int i = 0; i < 7; i++)
            {
                // Sprays lean inward from either foot. From the left root with len 200, the middle
                // point is (210, 950) and the tip lies at x 320, between y 930 and 1030.
                float dir = root.X < 1200 ? 1 : -1;
                float len = rng.Range(160f, 320f);
                var pts = new[] { root, root + new Vector2(dir * len * 0.45f, -len * 0.7f), root + new Vector2(dir * len, -len * rng.Range(0.3f, 0.8f)) };
                Brush.Stroke(c, pts, new BrushStyle { Width = 3.5f, Color = Color.Lerp(Palette.SpringGreen, Palette.InkSoft, 0.45f), Opacity = 0.5f, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.7f, Seed = rng.Fork() });
                // Skipping the first two samples keeps flowers off the crowded root, where all
                // seven stems meet.
                foreach (var p in Curves.Sample(pts, 26f).Skip(2))
                    if (rng.Chance(0.55f)) SpringPropPainter.JasmineFlower(c, p + new Vector2(rng.Range(-6f, 6f), rng.Range(-6f, 6f)), rng.Range(9f, 13f), rng.Fork(), 0.6f);
            }
    }

    public static void Summer(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var leaf = Color.Lerp(Palette.Jade, Palette.InkMist, 0.3f);
        PlantPainter.LotusLeaf(c, new Vector2(140, 990), 330, 150, seed, leaf, 0.45f);
        PlantPainter.LotusLeaf(c, new Vector2(2270, 1010), 360, 160, seed + 1, leaf, 0.45f);
        PlantPainter.LotusLeaf(c, new Vector2(2330, 120), 240, 110, seed + 2, leaf, 0.3f);
        PlantPainter.LotusFlower(c, new Vector2(330, 760), 110, seed + 3, Palette.LotusPink, 0.5f, 300);
        PlantPainter.LotusFlower(c, new Vector2(2080, 820), 80, seed + 4, Palette.LotusPink, 0.45f, 260);
        // Ripples go last so they cross the leaves and flowers.
        WaterRipples(c, rng);
    }

    public static void Autumn(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(2440, -20), Angle = 2.55f, Length = 520, Width = 26, Ink = Palette.InkSoft, Seed = seed, Kink = 0.14f, Dryness = 0.6f,
            Droop = -0.45f,
        });
        // Multiplying two draws favours small values, so leaves on the limb stay mostly red with a
        // few near gold; the loose leaves below use a single draw and mix more evenly.
        foreach (var p in limb.Skip(1))
            for (int k = 0; k < 4; k++)
                TreePainter.MapleLeaf(c, p + new Vector2(rng.Range(-50f, 50f), rng.Range(-30f, 50f)), rng.Range(30f, 44f), rng.Range(-0.8f, 0.8f),
                    Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * rng.Next()), rng.Fork(), 0.55f);
        for (int i = 0; i < 6; i++)
            TreePainter.MapleLeaf(c, new Vector2(rng.Range(40f, 380f), rng.Range(120f, 1040f)), rng.Range(26f, 36f), rng.Range(-2f, 2f), Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next()), rng.Fork(), 0.5f);
        for (int i = 0; i < 6; i++)
            SkyPainter.Bird(c, new Vector2(120 + i * 52, 170 + i * 20), 16, rng.Range(-0.5f, 0.7f), rng.Fork(), Palette.InkMist, -1);
    }

    public static void Winter(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // The range is painted before the branches and snow so that both lie in front of it.
        new MountainRange
        {
            BaseY = 1120, Seed = seed, Ink = Palette.InkFar, Density = 0.28f, Falloff = 80, MistStart = 0.2f, EdgeLine = 0.2f, Texture = 0.2f, Crag = 0.8f,
            Peaks = new List<Peak> { new(150, 230, 220, 0.2f), new(420, 150, 200, 0f), new(2000, 170, 220, 0f), new(2290, 250, 200, -0.2f) },
        }.Paint(c);
        TreePainter.BlossomBranch(c, new Vector2(-20, 860), -0.55f, 460, 20, Palette.PlumRed, seed + 1, 0.85f);
        TreePainter.BlossomBranch(c, new Vector2(2430, 120), MathF.PI + 0.35f, 380, 16, Palette.PlumRed, seed + 2, 0.8f);
        for (int i = 0; i < 420; i++)
        {
            // A coin toss picks the left or right band, leaving x 520 to 1880 free of snow
            // centres.
            float x = rng.Chance(0.5f) ? rng.Range(0f, 520f) : rng.Range(1880f, 2400f);
            Stamp.Dot(c, new Vector2(x, rng.Range(0f, 1080f)), rng.Range(1.5f, 4.5f), Palette.Snow, rng.Range(0.5f, 0.9f), 1.4f);
        }
    }

    /// <summary>
    /// Draws from the caller's generator, so the order of draws here decides the result. Length is
    /// drawn before x because it limits the start: a 200-long ripple in the left band starts
    /// between 20 and 320 and so ends by 520.
    /// </summary>
    private static void WaterRipples(PixelCanvas c, ArtRandom rng)
    {
        foreach (var (x0, x1) in new[] { (20f, 520f), (1880f, 2380f) })
            for (int i = 0; i < 14; i++)
            {
                float y = rng.Range(560f, 900f), len = rng.Range(60f, 200f), x = rng.Range(x0, x1 - len);
                Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len, y + rng.Range(-2f, 2f)) },
                    new BrushStyle { Width = rng.Range(2f, 3.5f), Color = Palette.InkMist, Opacity = 0.3f, Dryness = 0.45f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
            }
    }
}

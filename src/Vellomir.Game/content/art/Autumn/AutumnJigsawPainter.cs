/*
 * Composes one picture on a canvas, working from back to front, because later strokes cover
 * earlier ones. Paint lays the sky, far islands, sea and main island, then hands over to Waves and
 * Cliff for the near ground, and finishes with the seal. Randomness comes from one fixed seed:
 * each helper gets its own offset and builds its own generator, so draws added in one do not
 * disturb the others. Colours come from AutumnLayerPainter and the pine's needle pads from
 * AutumnPropPainter, so changes there alter this picture too.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Postcards;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>
/// The autumn jigsaw's picture, after 曹操《观沧海》: seen from the cliff top by a leaning pine, the
/// sea rolls wide and still, an island stands steep out of it with trees crowding its slopes, the
/// autumn wind raises great waves at the cliff's foot, and a traveller stands looking out.
/// </summary>
public static class AutumnJigsawPainter
{
    /// <summary>
    /// Horizon as a fixed pixel row, whereas most other positions are fractions of the canvas size;
    /// a canvas of another height keeps its horizon at 300.
    /// </summary>
    private const float SeaLine = 300f;

    public static void Paint(PixelCanvas c)
    {
        const int seed = 1620;
        float w = c.Width, h = c.Height;
        // Shared by the birds and the island's leaves, so an extra draw in the bird loop moves the
        // leaves as well.
        var rng = new ArtRandom(seed);
        c.Composite(ScanShapes.Ellipse(w * 0.55f, SeaLine - 30, w * 0.6f, 150, 120f), Color.Lerp(AutumnLayerPainter.SkyGold, Palette.PaperLight, 0.3f), 0.35f);
        SkyPainter.Disc(c, w * 0.78f, h * 0.16f, 30, Color.Lerp(Palette.MapleRed, Palette.Gold, 0.5f), 0.5f, seed + 1);
        for (int i = 0; i < 6; i++)
            SkyPainter.Bird(c, new Vector2(w * 0.72f + i * 24, h * 0.30f - i * 7), 8, rng.Range(-0.4f, 0.7f), rng.Fork(), Palette.InkSoft, -1);

        // The far rim of islands, then the open sea.
        new MountainRange
        {
            BaseY = SeaLine + 2, Seed = seed + 2, Ink = Color.Lerp(AutumnLayerPainter.FarIsland, AutumnLayerPainter.SkyGold, 0.25f), Density = 0.3f, Falloff = 40, MistStart = 0.2f, EdgeLine = 0.1f, Crag = 0.9f,
            Peaks = new List<Peak> { new(w * 0.1f, 40, 60, 0.1f), new(w * 0.85f, 55, 70, -0.1f), new(w * 0.95f, 35, 50, 0f) },
        }.Paint(c);
        // Laid after the far islands, whose base is 2 pixels below the horizon, so the water tints
        // their feet; the main island comes later and stands over the wash.
        Vellomir.Content.Landscape.WaterPainter.Wash(c, SeaLine, h, AutumnLayerPainter.Sea, 0.5f, seed + 3, AutumnLayerPainter.SkyGold, 0.5f);

        // The island: steep crags, its slopes thick with trees turning red and gold (树木丛生，百草丰茂).
        var island = new MountainRange
        {
            BaseY = SeaLine + 30, Seed = seed + 4, Ink = Color.Lerp(Palette.InkMist, Palette.Ink, 0.25f), Density = 0.65f, Falloff = 45, MistStart = 0.55f, EdgeLine = 0.5f, Texture = 0.55f, Crag = 1.3f,
            Peaks = new List<Peak> { new(w * 0.5f, 210, 60, 0.2f), new(w * 0.58f, 150, 55, -0.1f), new(w * 0.42f, 120, 60, 0.1f), new(w * 0.66f, 80, 55, -0.2f) },
            MossDots = 3f, RidgeTrees = 1.4f,
        };
        island.Paint(c);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(w * 0.36f, w * 0.72f), top = island.TopAt(x);
            // The base is at 330, so this passes over places where the ridge lies below row 300. A
            // skipped leaf has used one random draw instead of six, so reshaping the peaks also
            // rearranges the leaves that follow.
            if (SeaLine + 30 - top < 30) continue;
            Stamp.Leaf(c, new Vector2(x, top + rng.Range(6f, 40f)), rng.Range(0f, 6.3f), rng.Range(6f, 9f), rng.Range(4f, 6f), Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next()), 0.7f);
        }
        // Must follow the island and its leaves, since it veils the foot where rock meets water.
        MistPainter.Band(c, SeaLine + 26, 14, 0.7f, seed + 5);
        Vellomir.Content.Landscape.WaterPainter.Reflection(c, new Vector2(w * 0.52f, SeaLine + 30), 260, 90, Palette.InkMist, 0.3f, seed + 6);
        Vellomir.Content.Landscape.WaterPainter.Ripples(c, SeaLine + 40, h - 120, 40, Palette.InkMist, 0.5f, seed + 7, 30, 110);

        // Waves start near 0.3 of the width, where the cliff's edge runs, so the cliff has to be
        // painted after them to stand in front.
        Waves(c, seed + 8);
        Cliff(c, seed + 9);
        SealPainter.Square(c, w - 46, h - 44, 42, seed + 10);
    }

    /// <summary>Great waves rising under the autumn wind (秋风萧瑟，洪波涌起), breaking white against the cliff.</summary>
    private static void Waves(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        for (int row = 0; row < 4; row++)
        {
            float y = h - 150 + row * 36;
            // Runs 40 pixels past the right edge so that the row does not stop short of it. The
            // start is jittered once per row, and the spacing is drawn anew after each wave.
            for (float x = w * 0.3f + rng.Range(-20f, 20f); x < w + 40; x += rng.Range(70f, 110f))
            {
                float s = 24 + row * 8;
                // The fourth point reaches furthest right and the fifth turns back under it, which
                // makes the curl. In row 0, s is 24: the line climbs from y + 7.2 to y - 12, then
                // hooks from x + 19.2 back to x + 12.
                var crest = new[] { new Vector2(x - s, y + s * 0.3f), new Vector2(x - s * 0.3f, y - s * 0.4f), new Vector2(x + s * 0.4f, y - s * 0.5f), new Vector2(x + s * 0.8f, y - s * 0.1f), new Vector2(x + s * 0.5f, y + s * 0.1f) };
                Brush.Stroke(c, crest, new BrushStyle { Width = 3 + row, Color = AutumnLayerPainter.SeaDeep, Opacity = 0.75f, Dryness = 0.3f, TaperIn = 0.2f, TaperOut = 0.6f, Seed = rng.Fork() });
                for (int k = 0; k < 3; k++)
                    Brush.Blot(c, new Vector2(x + s * 0.6f + rng.Range(-6f, 10f), y - s * 0.45f + rng.Range(-8f, 4f)), rng.Range(1.5f, 3f), Palette.PaperLight, 0.9f, 0.3f, rng.Fork());
            }
        }
    }

    /// <summary>The cliff top on the left, the leaning pine and the traveller looking out to sea.</summary>
    private static void Cliff(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        // The points at -20 and h + 20 lie outside the canvas, which hides the left and bottom
        // sides of the outline. The order matters: it starts at the top left and goes along the
        // top, then down the seaward side.
        var pts = new List<Vector2>
        {
            new(-20, h * 0.52f), new(w * 0.12f, h * 0.5f), new(w * 0.24f, h * 0.56f), new(w * 0.3f, h * 0.7f), new(w * 0.27f, h * 0.86f), new(w * 0.34f, h + 20), new(-20, h + 20),
        };
        var shape = Shapes.SmoothClosed(pts, 8);
        // The mix towards umber grows with depth: before noise it is 0.2 at mid-height and 0.7 at
        // the bottom edge.
        c.Composite(ScanShapes.Polygon(shape, 3f), (x, y) => Color.Lerp(Color.Lerp(AutumnLayerPainter.Ochre, Palette.PaperLight, 0.25f), AutumnLayerPainter.Umber,
            Ease.Clamp01(0.2f + (y - h * 0.5f) / h + Noise.Fbm(x / 40f, y / 70f, seed, 3) * 0.45f)), 0.92f);
        // Inks about half of the outline, from the top left onwards, so the contour follows the
        // top and the upper seaward side. Reordering the points would move the ink elsewhere.
        Brush.Stroke(c, shape.Skip(1).Take(shape.Count / 2).ToList(), BrushStyle.Ink(5, 0.6f, seed + 1) with { Opacity = 0.85f });
        var rng = new ArtRandom(seed + 2);
        for (int i = 0; i < 14; i++)
        {
            var a = new Vector2(rng.Range(10f, w * 0.26f), rng.Range(h * 0.6f, h * 0.95f));
            Brush.Stroke(c, new[] { a, a + new Vector2(rng.Range(-4f, 4f), rng.Range(30f, 70f)) }, BrushStyle.Ink(2.5f, 0.7f, rng.Fork()) with { Opacity = 0.45f });
        }
        var root = new Vector2(w * 0.1f, h * 0.52f);
        // With y pointing down, -π/2 is straight up, and adding 0.6 radians (about 34 degrees)
        // tips the trunk right, towards the sea. The returned points give the boughs their roots.
        var trunk = TreePainter.Limb(c, new()
        {
            Root = root, Angle = -MathF.PI / 2 + 0.6f, Length = 200, Width = 14, Ink = Palette.Ink, Seed = seed + 3, Kink = 0.16f, Dryness = 0.6f,
            Droop = -0.45f,
        });
        var boughs = new[]
        {
            TreePainter.Limb(c, new() { Root = trunk[^1], Angle = 0.05f, Length = 150, Width = 7, Ink = Palette.Ink, Seed = seed + 4, Kink = 0.15f, Dryness = 0.5f }),
            TreePainter.Limb(c, new() { Root = trunk[trunk.Count / 2], Angle = -0.2f, Length = 120, Width = 6, Ink = Palette.Ink, Seed = seed + 5, Kink = 0.15f, Dryness = 0.5f }),
        };
        // Starts at 1 to leave each bough's root bare. Pads take two draws per point from the
        // generator that also places the grass below, so a change in the boughs' point count
        // shifts the tufts.
        foreach (var bough in boughs)
            for (int i = 1; i < bough.Count; i++) AutumnPropPainter.NeedlePad(c, bough[i] + new Vector2(0, -4), rng.Range(22f, 30f), rng.Fork());
        TinyFigure.Standing(c, new Vector2(w * 0.2f, h * 0.53f), 64, Palette.RobeZheyi, seed + 6, 1f);
        for (int i = 0; i < 6; i++)
            PlantPainter.GrassTuft(c, new Vector2(rng.Range(10f, w * 0.24f), h * rng.Range(0.52f, 0.56f)), rng.Range(14f, 26f), rng.Fork(), AutumnLayerPainter.DryGrass, 0.85f);
    }
}

/*
 * Paints the four season pictures that FanPainter.Paint calls as its vignette, on the silk canvas
 * and before it is clipped to the disc. Shapes may therefore run past the rim, and several start
 * outside it on purpose so that they seem to grow in from beyond the fan. Each method works from
 * back to front, places things relative to the disc's centre and varies its brushwork by offsets
 * from the given seed.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.SeasonMap;

/// <summary>The small paintings on the season fans, each with its season's colour (the season table hands each season's to the fan).</summary>
public static class SeasonVignettes
{
    /// <summary>
    /// These read the fan's constants, so the paintings follow the disc if it moves. Most offsets
    /// below are plain pixels chosen against a radius of 212, though, and won't scale with it.
    /// </summary>
    private static float Cx => FanPainter.CenterX;
    private static float Cy => FanPainter.CenterY;
    private static float R => FanPainter.Radius;

    public static void Spring(PixelCanvas c, int seed)
    {
        new MountainRange
        {
            BaseY = Cy + 60, Seed = seed, Ink = Color.Lerp(Palette.InkFar, Palette.SpringGreen, 0.35f), Density = 0.4f, Falloff = 40, EdgeLine = 0.15f, Crag = 0.8f,
            Peaks = new List<Peak> { new(Cx - 90, 110, 70, 0.2f), new(Cx + 20, 150, 80, -0.1f), new(Cx + 140, 90, 70, 0f) },
        }.Paint(c);
        // Centred on the far range's base line to dissolve its foot before the nearer, greener
        // hills go over it.
        MistPainter.Band(c, Cy + 60, 30, 0.7f, seed + 1);
        new MountainRange
        {
            BaseY = Cy + 200, Seed = seed + 2, Ink = Color.Lerp(Palette.InkSoft, Palette.SpringGreen, 0.45f), Density = 0.6f, Falloff = 30, EdgeLine = 0.4f, Crag = 1f, MossDots = 4,
            Peaks = new List<Peak> { new(Cx - 160, 110, 90, 0.3f), new(Cx + 170, 70, 110, 0f) },
        }.Paint(c);
        // The root lies 10 pixels left of the disc's outermost point, so the clip hides where the
        // limb begins.
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(Cx - R - 10, Cy - R * 0.75f), Angle = 0.15f, Length = 200, Width = 14, Ink = Palette.Ink, Seed = seed + 3, Kink = 0.1f,
            Dryness = 0.5f, Droop = 0.2f,
        });
        // Willow strands hang from every limb point but the first, which is at the hidden end.
        // Adding the point's x to the seed makes the bunches differ.
        foreach (var p in limb.Skip(1)) TreePainter.WillowStrands(c, p, 3, 80, 200, 0.05f, seed + (int)p.X, Palette.WillowGreen, 0.95f, 14f);
        // Rooted beyond the right edge; an angle near pi sends the branch leftward into the
        // picture.
        TreePainter.BlossomBranch(c, new Vector2(Cx + R + 10, Cy + 40), MathF.PI + 0.45f, 200, 12, Palette.PeachPink, seed + 4);
        SkyPainter.Bird(c, new Vector2(Cx + 40, Cy - 110), 13, 0.6f, seed + 5, Palette.Ink, -1);
        SkyPainter.Bird(c, new Vector2(Cx + 80, Cy - 135), 10, -0.3f, seed + 6, Palette.Ink, -1);
    }

    public static void Summer(PixelCanvas c, int seed)
    {
        // Wider than the disc, 254 against 212, so the water has no visible side edges, and the
        // feather of 40 softens its upper line.
        var water = Shapes.Ellipse(Cx, Cy + 90, R * 1.2f, R * 0.7f, 40f);
        c.Composite(water, Color.Lerp(Palette.Water, Palette.Jade, 0.3f), 0.22f);
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 10; i++)
        {
            float y = Cy + rng.Range(-20f, 180f), x = Cx + rng.Range(-180f, 120f), len = rng.Range(30f, 70f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len, y + 1) }, new BrushStyle { Width = 2f, Color = Palette.InkMist, Opacity = 0.45f, Dryness = 0.4f, Seed = rng.Fork() });
        }
        PlantPainter.LotusLeaf(c, new Vector2(Cx - 110, Cy + 110), 95, 48, seed + 1);
        PlantPainter.LotusLeaf(c, new Vector2(Cx + 120, Cy + 150), 110, 52, seed + 2);
        // Smaller and mixed toward far ink, so this leaf reads as standing farther off than the
        // other two.
        PlantPainter.LotusLeaf(c, new Vector2(Cx + 70, Cy + 20), 60, 28, seed + 3, Color.Lerp(Palette.Jade, Palette.InkFar, 0.3f));
        PlantPainter.LotusFlower(c, new Vector2(Cx - 30, Cy - 20), 62, seed + 4, null, 1f, 150);
        PlantPainter.LotusFlower(c, new Vector2(Cx + 150, Cy - 70), 38, seed + 5, null, 0.9f, 180);
        // A bud on its own stalk, and a dragonfly above the water.
        Brush.Stroke(c, new[] { new Vector2(Cx - 150, Cy + 40), new Vector2(Cx - 145, Cy - 40), new Vector2(Cx - 150, Cy - 90) }, new BrushStyle { Width = 4, Color = Color.Lerp(Palette.Jade, Palette.Ink, 0.4f), Opacity = 0.8f, Dryness = 0.3f, TaperIn = 0, Seed = seed + 6 });
        // Sits at the top of the stalk drawn just before, which ends 2 pixels higher, so the two
        // must move together.
        Brush.Dab(c, new Vector2(Cx - 150, Cy - 88), -MathF.PI / 2, 34, 22, Palette.LotusPink, 0.9f, 0.05f, seed + 7);
        var fly = new Vector2(Cx - 60, Cy - 130);
        Brush.Stroke(c, new[] { fly, fly + new Vector2(36, 8) }, BrushStyle.Ink(3f, 0.1f, seed + 8) with { TaperIn = 0, TaperOut = 0.8f });
        // Four wings in two pairs, at angles -1.9 and 1.4, then -1.2 and 2.1. The 3.3 between
        // partners is slightly more than pi, which puts them on opposite sides of the body.
        for (int i = 0; i < 4; i++)
            Brush.Dab(c, fly + new Vector2(4, 0), (i < 2 ? -1.9f : -1.2f) + (i % 2) * 3.3f - (i % 2 == 1 ? 0 : 0), 22, 7, Palette.InkFar, 0.55f, 0.05f, seed + 9 + i);
    }

    public static void Autumn(PixelCanvas c, int seed)
    {
        // Painted before the mountains and mist so that they can pass in front of it.
        c.Composite(Shapes.Ellipse(Cx - 60, Cy - 90, 36, 36, 3f), Palette.Gold, 0.7f);
        new MountainRange
        {
            BaseY = Cy + 80, Seed = seed, Ink = Color.Lerp(Palette.InkFar, Palette.Gold, 0.25f), Density = 0.45f, Falloff = 40, EdgeLine = 0.2f, Crag = 1f,
            Peaks = new List<Peak> { new(Cx - 140, 100, 70, 0.2f), new(Cx + 10, 160, 80, -0.1f), new(Cx + 150, 120, 70, 0f) },
        }.Paint(c);
        MistPainter.Band(c, Cy + 80, 35, 0.7f, seed + 1);
        var rng = new ArtRandom(seed + 2);
        var lead = new Vector2(Cx + 20, Cy - 140);
        for (int i = 0; i < 7; i++)
        {
            // Lays the birds out as a V behind the leader. Bird 0 is row 0, birds 1 and 2 row 1,
            // and so on to row 3; odd ones go up and even ones down. Bird 1 is offset by (26, -12)
            // and bird 2 by (26, 20), the row * 4 term tilting the whole V downward.
            int row = (i + 1) / 2;
            float side = i == 0 ? 0 : (i % 2 == 0 ? 1 : -1);
            SkyPainter.Bird(c, lead + new Vector2(row * 26, side * row * 16 + row * 4), 12, rng.Range(-0.5f, 0.7f), rng.Fork(), Palette.Ink, -1);
        }
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(Cx - R - 10, Cy + 80), Angle = -0.5f, Length = 230, Width = 16, Ink = Palette.Ink, Seed = seed + 3, Kink = 0.15f,
            Dryness = 0.5f,
        });
        // The twig forks from the limb's third point, so the limb must be made first and have at
        // least three points.
        var twig = TreePainter.Limb(c, new() { Root = limb[2], Angle = -1.1f, Length = 110, Width = 7, Ink = Palette.Ink, Seed = seed + 4, Kink = 0.2f, Dryness = 0.4f });
        foreach (var p in limb.Skip(1).Concat(twig))
        {
            for (int k = 0; k < 3; k++)
            {
                var at = p + new Vector2(rng.Range(-28f, 28f), rng.Range(-26f, 18f));
                // Goes at most 0.6 of the way to gold, so red stays present in each leaf.
                var col = Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * 0.6f);
                TreePainter.MapleLeaf(c, at, rng.Range(14f, 22f), rng.Range(-0.6f, 0.6f), col, rng.Fork(), rng.Range(0.75f, 0.95f));
            }
        }
        // Loose leaves falling at the lower right, smaller than those on the branch and turned
        // through a wider range of angles.
        for (int i = 0; i < 4; i++)
            TreePainter.MapleLeaf(c, new Vector2(Cx + rng.Range(-40f, 160f), Cy + rng.Range(60f, 180f)), rng.Range(10f, 15f), rng.Range(-2f, 2f), Palette.MapleRed, rng.Fork(), 0.8f);
    }

    public static void Winter(PixelCanvas c, int seed)
    {
        // Snow is the paper left bare: the sky is washed grey so that white hills stand out of it.
        var sky = Shapes.Ellipse(Cx, Cy - 20, R * 1.3f, R * 1.1f, 60f);
        c.Composite(sky, Color.Lerp(Palette.InkFar, Palette.Water, 0.3f), 0.45f);
        var peaks = new List<Peak> { new(Cx - 110, 130, 80, 0.2f), new(Cx + 40, 170, 90, -0.1f), new(Cx + 170, 110, 80, 0f) };
        // The range is painted twice from the same peaks, base line, seed and crag: first a dense
        // snow body without an edge, then only the ink edge and ridge trees, with density 0.
        // Change those shared values in both calls, or the outline will part from the snow.
        new MountainRange { BaseY = Cy + 110, Seed = seed, Ink = Palette.Snow, Density = 1.6f, Falloff = 400, MistStart = 0.9f, EdgeLine = 0f, Texture = 0.1f, Crag = 0.8f, Peaks = peaks }.Paint(c);
        new MountainRange { BaseY = Cy + 110, Seed = seed, Ink = Palette.InkSoft, Density = 0f, EdgeLine = 0.7f, Texture = 0f, Crag = 0.8f, Peaks = peaks, RidgeTrees = 2f }.Paint(c);
        var hill = new List<Peak> { new(Cx - 170, 80, 120, 0.3f), new(Cx + 160, 60, 120, 0f) };
        // The nearer hills use the same two passes and come after both far ones, so their snow
        // covers the far range's ink.
        new MountainRange { BaseY = Cy + 240, Seed = seed + 1, Ink = Palette.Snow, Density = 1.6f, Falloff = 400, MistStart = 0.95f, EdgeLine = 0f, Texture = 0.1f, Crag = 0.6f, Peaks = hill }.Paint(c);
        new MountainRange { BaseY = Cy + 240, Seed = seed + 1, Ink = Palette.InkSoft, Density = 0f, EdgeLine = 0.8f, Texture = 0f, Crag = 0.6f, Peaks = hill }.Paint(c);
        TreePainter.BlossomBranch(c, new Vector2(Cx + R + 10, Cy - 120), MathF.PI - 0.35f, 220, 13, Palette.PlumRed, seed + 2, 0.8f);
        var rng = new ArtRandom(seed + 3);
        // Snow falls last, over everything. Flakes are scattered across the square around the
        // disc, and the clip removes those in the corners, leaving about 55 of the 70 on average.
        for (int i = 0; i < 70; i++)
            Brush.Blot(c, new Vector2(Cx + rng.Range(-R, R), Cy + rng.Range(-R, R)), rng.Range(1.2f, 3f), Palette.Snow, rng.Range(0.6f, 0.95f), 0.2f, rng.Fork(), 1f);
    }
}

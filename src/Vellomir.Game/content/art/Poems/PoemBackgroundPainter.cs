/*
 * Paints full-screen backgrounds, one public method for each picture, on a canvas supplied by the
 * caller. Each method starts with the shared paper and works from far to near: sky, ranges with
 * mist at their feet, water or path, then branches and small figures on top. River and Walker are
 * the helpers the pictures share for ripples and for people. No state is kept between calls;
 * variation comes from fixed seeds, and changing a seed or the order of draws from a random stream
 * changes the picture.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;

namespace Vellomir.Game.Content.Art.Poems;

/// <summary>
/// The paintings a poem is composed on. Each keeps the right half of the upper picture as bare paper,
/// where a ready-made poem stands in columns, and leaves the middle open for the player's lines; the
/// season's marks gather at the left, along the foot and in a corner. Credits: a misty range with
/// two walkers on the path home.
/// </summary>
public static class PoemBackgroundPainter
{
    public static void Spring(PixelCanvas c)
    {
        PaperPainter.PaintShared(c, 1401);
        // The far hills take 30 percent of the season's green, enough to tint them while they stay
        // pale.
        var far = Color.Lerp(Palette.InkFar, Palette.SpringGreen, 0.3f);
        new MountainRange
        {
            BaseY = 840, Seed = 1402, Ink = far, Density = 0.35f, Falloff = 55, MistStart = 0.2f, EdgeLine = 0.12f, Crag = 0.8f,
            Peaks = [new(300, 170, 260, 0.2f), new(700, 120, 240, -0.1f), new(1250, 90, 300, 0f), new(1800, 130, 260, 0.1f), new(2250, 170, 230, -0.2f)],
        }.Paint(c);
        MistPainter.Band(c, 835, 60, 0.85f, 1403);
        // The ripples go down before the boat, so that the hull covers them and seems to sit in
        // the water.
        River(c, 880, 1404, Palette.InkMist, 30);
        BoatPainter.Boat(c, new Vector2(1330, 930), 150, 1405, 0.7f);
        // A willow over the top-left corner, its strands falling toward the water.
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(-20, 70), Angle = 0.12f, Length = 620, Width = 26, Ink = Palette.Ink, Seed = 1406, Kink = 0.1f, Dryness = 0.5f,
            Droop = 0.3f,
        });
        // The root at x -20 is outside the picture and gets no strands. Each cluster's seed
        // includes the point's x, so clusters differ from one another: a point at x 200 uses seed
        // 1607. Moving or reshaping the limb therefore changes the strands' pattern as well as
        // their place.
        foreach (var p in limb.Skip(1)) TreePainter.WillowStrands(c, p, 5, 160, 430, 0.05f, 1407 + (int)p.X, Palette.WillowGreen, 0.95f, 26f);
        // Peach blossom reaching in from the lower right.
        TreePainter.BlossomBranch(c, new Vector2(2430, 1010), MathF.PI + 0.42f, 560, 20, Palette.PeachPink, 1408);
        // A second, shorter and thinner branch enters above the first from the same x beyond the
        // right edge, so the two read as one tree.
        TreePainter.BlossomBranch(c, new Vector2(2430, 900), MathF.PI + 0.15f, 300, 12, Palette.PeachPink, 1409, 0.8f);
        SkyPainter.Bird(c, new Vector2(1160, 300), 24, 0.6f, 1410, Palette.Ink, -1);
        SkyPainter.Bird(c, new Vector2(1230, 250), 18, -0.3f, 1411, Palette.Ink, -1);
    }

    public static void Summer(PixelCanvas c)
    {
        PaperPainter.PaintShared(c, 1421);
        new MountainRange
        {
            BaseY = 700, Seed = 1422, Ink = Color.Lerp(Palette.InkFar, Palette.Jade, 0.25f), Density = 0.25f, Falloff = 60, MistStart = 0.1f, EdgeLine = 0.08f, Crag = 0.6f,
            Peaks = [new(500, 110, 300, 0.1f), new(1100, 80, 280, 0f), new(1700, 100, 300, -0.1f)],
        }.Paint(c);
        MistPainter.Band(c, 700, 50, 0.8f, 1423);
        // The pond: a pale jade wash over the lower third, with a few ripples.
        c.Composite(Shapes.FromDistance(0, 720, c.Width, c.Height, (x, y) => 760 - y, 120f), Color.Lerp(Palette.Water, Palette.Jade, 0.35f), 0.2f);
        // The ripples begin at y 760, where the wash's distance of 760 - y crosses zero. Below
        // that line the distance is negative, which counts as inside the shape, so moving the
        // waterline means changing both values.
        River(c, 760, 1424, Palette.InkMist, 26);
        var rng = new ArtRandom(1425);
        Vector2[] leaves = [new(180, 930), new(470, 1010), new(760, 900), new(1960, 990), new(2250, 900), new(1620, 1040), new(1080, 1050)];
        // Each leaf draws its width, height and seed from one stream in array order. A leaf
        // inserted in the middle changes the shape of those after it, while one added at the end
        // does not.
        foreach (var at in leaves)
            PlantPainter.LotusLeaf(c, at, rng.Range(130f, 190f), rng.Range(55f, 80f), rng.Fork());
        PlantPainter.LotusFlower(c, new Vector2(360, 760), 86, 1426, null, 1f, 200);
        PlantPainter.LotusFlower(c, new Vector2(2090, 740), 70, 1427, null, 0.95f, 220);
        PlantPainter.LotusFlower(c, new Vector2(640, 820), 48, 1428, null, 0.9f, 110);
        // A bud on its own stalk, with a dragonfly resting on its tip.
        var stalk = Color.Lerp(Palette.Jade, Palette.Ink, 0.4f);
        Brush.Stroke(c, [new(2300, 960), new(2290, 820), new(2296, 700)], new BrushStyle { Width = 6, Color = stalk, Opacity = 0.8f, Dryness = 0.3f, TaperIn = 0, Seed = 1429 });
        // The bud is placed at the stalk's last point, about (2296, 700), and is painted after the
        // stalk to hide its end. Move the two together, along with the dragonfly above.
        Brush.Dab(c, new Vector2(2296, 702), -MathF.PI / 2, 56, 34, Palette.LotusPink, 0.9f, 0.05f, 1430);
        var fly = new Vector2(2260, 620);
        Brush.Stroke(c, [fly, fly + new Vector2(64, 14)], BrushStyle.Ink(5f, 0.1f, 1431) with { TaperIn = 0, TaperOut = 0.8f });
        // Four wings share one root 8 to the right of the body's start. The angles come out as
        // -1.9, 1.4, -1.2 and 2.1: the odd ones are turned by 3.3, a little over half a circle, so
        // each pair opens to both sides of the body.
        for (int i = 0; i < 4; i++)
            Brush.Dab(c, fly + new Vector2(8, 0), (i < 2 ? -1.9f : -1.2f) + (i % 2) * 3.3f, 40, 12, Palette.InkFar, 0.55f, 0.05f, 1432 + i);
    }

    public static void Autumn(PixelCanvas c)
    {
        PaperPainter.PaintShared(c, 1441);
        SkyPainter.Disc(c, 1080, 230, 70, Palette.Gold, 0.55f, 1442);
        new MountainRange
        {
            BaseY = 800, Seed = 1443, Ink = Color.Lerp(Palette.InkFar, Palette.Gold, 0.25f), Density = 0.4f, Falloff = 55, MistStart = 0.2f, EdgeLine = 0.15f, Crag = 1f,
            Peaks = [new(400, 260, 260, 0.2f), new(800, 200, 230, -0.1f), new(1350, 150, 280, 0f), new(1900, 120, 260, 0.1f), new(2300, 160, 220, 0f)],
        }.Paint(c);
        MistPainter.Band(c, 800, 60, 0.8f, 1444);
        // The nearer range is painted after the first mist band, so it stands clear in front of
        // it, and the fade that follows softens its own foot.
        new MountainRange
        {
            BaseY = 1000, Seed = 1445, Ink = Color.Lerp(Palette.InkSoft, Palette.MapleRed, 0.2f), Density = 0.55f, Falloff = 40, EdgeLine = 0.35f, Crag = 1f, MossDots = 4,
            Peaks = [new(180, 220, 300, 0.3f), new(700, 110, 260, 0f), new(2200, 130, 300, -0.2f)],
        }.Paint(c);
        MistPainter.Fade(c, 980, 1080, 0.5f);
        // Wild geese in a wedge above the hills.
        var rng = new ArtRandom(1446);
        var lead = new Vector2(760, 330);
        for (int i = 0; i < 9; i++)
        {
            // Integer division pairs the birds behind the leader: 0 gives row 0, 1 and 2 give row
            // 1, and 7 and 8 give row 4.
            int row = (i + 1) / 2;
            // Odd birds go to the upper arm and even ones to the lower; the leader has no side and
            // stays at the point of the wedge.
            float side = i == 0 ? 0 : (i % 2 == 0 ? 1 : -1);
            // Rows trail to the right by 46 and spread by 28, while the extra 6 per row tilts the
            // whole wedge downward. Bird 3 is in row 2 on the upper side, so it is offset by (92,
            // -44) and lands at (852, 286); bird 4 lands at (852, 398).
            SkyPainter.Bird(c, lead + new Vector2(row * 46, side * row * 28 + row * 6), 20, rng.Range(-0.5f, 0.7f), rng.Fork(), Palette.Ink, -1);
        }
        // A maple bough from the left edge, red and gold, with leaves on the wind.
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(-20, 600), Angle = -0.55f, Length = 560, Width = 28, Ink = Palette.Ink, Seed = 1447, Kink = 0.15f, Dryness = 0.5f,
        });
        // The twig springs from the limb's fourth point, so the limb must return at least four.
        var twig = TreePainter.Limb(c, new() { Root = limb[3], Angle = -1.15f, Length = 260, Width = 12, Ink = Palette.Ink, Seed = 1448, Kink = 0.2f, Dryness = 0.4f });
        // The limb's root is skipped because it lies off the left edge, but every point of the
        // twig carries four leaves.
        foreach (var p in limb.Skip(1).Concat(twig))
            for (int k = 0; k < 4; k++)
            {
                // The vertical range reaches further up than down, so the leaves gather slightly
                // above the wood.
                var at = p + new Vector2(rng.Range(-55f, 55f), rng.Range(-50f, 35f));
                TreePainter.MapleLeaf(c, at, rng.Range(24f, 40f), rng.Range(-0.6f, 0.6f), Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * 0.6f), rng.Fork(), rng.Range(0.75f, 0.95f));
            }
        // These loose leaves continue the stream used for the geese and the bough, so changing the
        // number of either also rearranges them.
        for (int i = 0; i < 9; i++)
            TreePainter.MapleLeaf(c, new Vector2(rng.Range(700f, 2300f), rng.Range(880f, 1040f)), rng.Range(16f, 24f), rng.Range(-2f, 2f), Palette.MapleRed, rng.Fork(), 0.8f);
    }

    public static void Winter(PixelCanvas c)
    {
        PaperPainter.PaintShared(c, 1461);
        // Snow is the paper left bare: the sky is washed grey so that white hills stand out of it.
        c.Composite(Shapes.FromDistance(0, 0, c.Width, 820, (x, y) => y - 760, 380f), Color.Lerp(Palette.InkFar, Palette.Water, 0.3f), 0.3f);
        // Both passes below use this list with the same seed, base and crag, so that the ink ridge
        // falls exactly on the edge of the snow. Change any of these in one pass only and the
        // outline drifts off its hill.
        var peaks = new List<Peak> { new(350, 300, 260, 0.2f), new(800, 220, 240, -0.1f), new(1300, 160, 260, 0f), new(1900, 130, 280, 0.1f), new(2300, 180, 220, 0f) };
        // The snow pass has the highest density in the class and no edge line, so it covers the
        // grey wash with white.
        new MountainRange { BaseY = 820, Seed = 1462, Ink = Palette.Snow, Density = 1.6f, Falloff = 400, MistStart = 0.9f, EdgeLine = 0f, Texture = 0.1f, Crag = 0.8f, Peaks = peaks }.Paint(c);
        // The ink pass has no density or texture of its own; it adds only the ridge line and the
        // trees, and must follow the snow or be buried by it.
        new MountainRange { BaseY = 820, Seed = 1462, Ink = Palette.InkSoft, Density = 0f, EdgeLine = 0.7f, Texture = 0f, Crag = 0.8f, Peaks = peaks, RidgeTrees = 2f }.Paint(c);
        River(c, 860, 1463, Palette.InkSoft, 34);
        BoatPainter.Boat(c, new Vector2(1240, 950), 260, 1464);
        // The fisherman's line, a hair of ink into the water.
        Brush.Stroke(c, [new(1330, 880), new(1420, 860), new(1500, 905)], new BrushStyle { Width = 1.6f, Color = Palette.InkSoft, Opacity = 0.8f, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.4f, Ragged = 0.1f, Seed = 1465 });
        TreePainter.BlossomBranch(c, new Vector2(-20, 120), 0.32f, 520, 22, Palette.PlumRed, 1466, 0.8f);
        var rng = new ArtRandom(1467);
        // The flakes are scattered over the whole canvas and come last, so they also fall in front
        // of the hills, the boat and the blossom.
        for (int i = 0; i < 260; i++)
            Brush.Blot(c, new Vector2(rng.Range(0f, c.Width), rng.Range(0f, c.Height)), rng.Range(1.5f, 4f), Palette.Snow, rng.Range(0.6f, 0.95f), 0.2f, rng.Fork(), 1f);
    }

    public static void Moon(PixelCanvas c)
    {
        PaperPainter.PaintShared(c, 1481);
        // Night is a thin grey wash; the moon is the paper spared inside a halo.
        c.Composite(Shapes.FromDistance(0, 0, c.Width, c.Height, (x, y) => -1, 1f), Color.Lerp(Palette.InkFar, Palette.Water, 0.25f), 0.22f);
        // The halo lifts the grey again around the moon. It shares the centre (1150, 300) with the
        // disc below and has twice its radius, so move both together.
        c.Composite(Shapes.Ellipse(1150, 300, 260, 260, 160f), Palette.PaperLight, 0.45f);
        SkyPainter.Disc(c, 1150, 300, 130, Palette.PaperLight, 0.95f, 1482);
        new MountainRange
        {
            BaseY = 880, Seed = 1483, Ink = Palette.InkFar, Density = 0.45f, Falloff = 60, MistStart = 0.2f, EdgeLine = 0.15f, Crag = 0.9f,
            Peaks = [new(250, 250, 280, 0.2f), new(750, 180, 260, -0.1f), new(1300, 120, 300, 0f), new(1850, 160, 260, 0.1f), new(2300, 210, 230, 0f)],
        }.Paint(c);
        MistPainter.Band(c, 880, 70, 0.8f, 1484);
        new MountainRange
        {
            BaseY = 1090, Seed = 1485, Ink = Palette.InkSoft, Density = 0.6f, Falloff = 40, EdgeLine = 0.4f, Crag = 1f, MossDots = 3,
            Peaks = [new(150, 200, 320, 0.3f), new(2250, 150, 330, -0.2f)],
        }.Paint(c);
        // The bough is painted after both ranges and the mist because it is the nearest thing in
        // the scene.
        TreePainter.PineBranch(c, new Vector2(-20, 260), -0.05f, 640, 26, 1486);
        SkyPainter.Bird(c, new Vector2(1560, 470), 20, 0.5f, 1487, Palette.InkSoft, -1);
    }

    public static void Credits(PixelCanvas c)
    {
        PaperPainter.PaintShared(c, 1501);
        SkyPainter.Disc(c, 1900, 200, 80, Color.Lerp(Palette.PaperLight, Palette.SunPale, 0.5f), 0.6f, 1502);
        new MountainRange
        {
            BaseY = 700, Seed = 1503, Ink = Palette.InkFar, Density = 0.35f, Falloff = 60, MistStart = 0.2f, EdgeLine = 0.12f, Crag = 0.9f,
            Peaks = [new(200, 220, 260, 0.1f), new(650, 300, 260, -0.1f), new(1200, 200, 300, 0f), new(1750, 260, 280, 0.1f), new(2250, 200, 240, 0f)],
        }.Paint(c);
        MistPainter.Band(c, 700, 70, 0.85f, 1504);
        new MountainRange
        {
            BaseY = 960, Seed = 1505, Ink = Palette.InkMist, Density = 0.55f, Falloff = 45, EdgeLine = 0.3f, Crag = 1f, MossDots = 3, RidgeTrees = 1.5f,
            Peaks = [new(300, 160, 360, 0.2f), new(1000, 90, 300, 0f), new(1700, 120, 320, -0.1f), new(2300, 170, 300, 0f)],
        }.Paint(c);
        MistPainter.Band(c, 960, 50, 0.7f, 1506);
        // The path home and its two walkers, one in blue-green, one in ochre, far along it to the
        // right, clear of the scene's buttons along the bottom edge.
        Brush.Stroke(c, [new(-20, 1040), new(600, 1010), new(1200, 1030), new(1800, 1000), new(2420, 1020)],
            new BrushStyle { Width = 10, Color = Palette.InkMist, Opacity = 0.5f, Dryness = 0.6f, TaperIn = 0.05f, TaperOut = 0.05f, Seed = 1507 });
        // The feet are set by hand to suit the path: between its last two points the line passes
        // near y 1008 and 1009 here, and the stroke is 10 wide. If the path moves, these must
        // follow.
        Walker(c, new Vector2(2040, 1010), Palette.RobeQingyi, 1508);
        Walker(c, new Vector2(2085, 1013), Palette.RobeZheyi, 1509);
        SkyPainter.Bird(c, new Vector2(1500, 330), 20, 0.4f, 1510, Palette.InkSoft, -1);
        SkyPainter.Bird(c, new Vector2(1560, 300), 16, -0.2f, 1511, Palette.InkSoft, -1);
    }

    /// <summary>A tiny figure on a path: a robe, a head, a shadow.</summary>
    private static void Walker(PixelCanvas c, Vector2 foot, Color robe, int seed)
    {
        // The outline is measured from foot, the ground point between the hems, with negative y
        // going up. It climbs the left side to the shoulders at -36 and comes down the right.
        var body = new List<Vector2> { foot + new Vector2(-9, 0), foot + new Vector2(-5, -30), foot + new Vector2(0, -36), foot + new Vector2(5, -30), foot + new Vector2(10, 0) };
        c.Composite(Shapes.Polygon(Shapes.SmoothClosed(body, 4), 1f, 0.4f, seed), robe, 0.95f);
        // The head is centred 6 above the top of the robe; seed + 1 keeps its edge from repeating
        // the robe's.
        Brush.Blot(c, foot + new Vector2(0, -42), 6, Palette.Ink, 0.95f, 0.2f, seed + 1);
        c.Composite(Shapes.Ellipse(foot.X + 2, foot.Y + 2, 12, 2.5f, 2f), Palette.Ink, 0.25f);
    }

    /// <summary>Long ripples on open water, fuller toward the viewer.</summary>
    private static void River(PixelCanvas c, float top, int seed, Color ink, int count)
    {
        // The canvas must reach more than 20 below top, or the ripples would be placed upward from
        // it.
        var rng = new ArtRandom(seed);
        for (int i = 0; i < count; i++)
        {
            float t = rng.Next();
            // Squaring t crowds the ripples near the far edge, as perspective does. With top 880
            // on a canvas 1080 high, t 0.5 gives y 925, only a quarter of the way down the 180
            // available.
            float y = top + t * t * (c.Height - top - 20);
            // The same t sets the length, from 32 to 120 at the far edge up to 112 to 420 at the
            // near one.
            float len = rng.Range(80f, 300f) * (0.4f + t);
            // A ripple may overhang either side by up to 50, so the water does not seem to stop
            // short of the picture's edges.
            float x = rng.Range(-50f, c.Width - len + 50);
            // Width grows from 1.5 to 4.5 and opacity from 0.2 to 0.5 with t, so near ripples are
            // also bolder.
            Brush.Stroke(c, [new(x, y), new(x + len * 0.5f, y + rng.Range(-1.5f, 1.5f)), new(x + len, y)],
                new BrushStyle { Width = 1.5f + t * 3f, Color = ink, Opacity = 0.2f + t * 0.3f, Dryness = 0.45f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
        }
    }
}

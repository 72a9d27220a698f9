/*
 * Draws the spring village's plants, buildings and objects, with methods that paint straight onto
 * the canvas they are given. Large shapes are mostly washed in through masks from Shapes, then
 * outlines and details go on top with Brush, so the order of statements is the order of overlap.
 * SpringArt gives the whole-canvas painters their sizes and seeds; JasmineFlower, PlumFruit, Jar
 * and Stone take a position and size instead, so other painters place them too. Nothing is stored
 * between calls: the same canvas size, seed and flags give the same picture. Layout mostly follows
 * canvas fractions, but many stroke widths are fixed pixels.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;

namespace Vellomir.Game.Content.Art.Spring;

/// <summary>
/// The spring village's props, each on a clear canvas with its foot at the bottom centre (so a
/// sprite stands on the ground where it is placed).
/// </summary>
public static class SpringPropPainter
{
    /// <summary>
    /// Bottom centre of the canvas, raised by a few pixels so that a stroke's width at the root has
    /// room; 320 × 240 with up = 10 gives (160, 230).
    /// </summary>
    private static Vector2 Foot(PixelCanvas c, float up = 8) => new(c.Width / 2f, c.Height - up);

    /// <summary>Winter jasmine (迎春花): arching green stems starred with small yellow flowers.</summary>
    public static void JasmineBush(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var foot = Foot(c, 10);
        var stem = Color.Lerp(Palette.SpringGreen, Palette.InkSoft, 0.45f);
        // Collects points along every stem so leaves and flowers are painted after all the stems
        // and none is crossed by a later one.
        var tips = new List<Vector2>();
        for (int i = 0; i < 16; i++)
        {
            // Straight up, give or take 1.3 radians (about 74 degrees), since y grows downward.
            float a = -MathF.PI / 2 + rng.Range(-1.3f, 1.3f);
            float len = rng.Range(0.35f, 0.55f) * c.Width;
            var mid = foot + Curves.Polar(a, len * 0.55f) + new Vector2(0, -len * 0.15f);
            // The end is pushed outward and dropped by 35 percent of the length, so the stem
            // arches over. With a length of 100 leaning 1 radian to the right, the middle is (46,
            // -45) and the end (99, -19) from the foot.
            var end = foot + Curves.Polar(a, len) + new Vector2(MathF.Sign(MathF.Cos(a)) * len * 0.15f, len * 0.35f);
            var pts = new[] { foot + new Vector2(rng.Range(-10f, 10f), 0), mid, end };
            Brush.Stroke(c, pts, new BrushStyle { Width = 3.2f, Color = stem, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.7f, Ragged = 0.2f, Seed = rng.Fork() });
            foreach (var p in Curves.Sample(pts, 14f).Skip(2)) tips.Add(p);
        }
        foreach (var p in tips)
        {
            if (rng.Chance(0.35f)) Brush.Dab(c, p, rng.Range(0, 6.3f), 9, 4, Palette.SpringGreen, 0.8f, 0.05f, rng.Fork());
            // The leaf and flower tests are separate, so a point may get both, with the flower on
            // top, or neither, which happens about 29 percent of the time.
            if (!rng.Chance(0.55f)) continue;
            JasmineFlower(c, p + new Vector2(rng.Range(-4f, 4f), rng.Range(-4f, 4f)), rng.Range(6f, 9f), rng.Fork());
        }
    }

    /// <summary>
    /// Takes its own generator from the seed, so draws made here never shift the caller's sequence.
    /// Six petals sit 60 degrees apart from a random start, and the centre goes on last to cover
    /// where they meet.
    /// </summary>
    public static void JasmineFlower(PixelCanvas c, Vector2 at, float r, int seed, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        float rot = rng.Range(0, 6.3f);
        for (int k = 0; k < 6; k++)
            Brush.Dab(c, at, rot + k * MathF.PI / 3, r, r * 0.55f, Color.Lerp(Palette.JasmineYellow, Palette.Gold, rng.Next() * 0.4f), 0.92f * opacity, 0.02f, seed + k);
        Brush.Blot(c, at, r * 0.18f, Palette.Gold, 0.9f * opacity, 0.2f, seed + 9);
    }

    /// <summary>A green-plum tree (青梅), with or without its small round fruit.</summary>
    public static void PlumTree(PixelCanvas c, int seed, bool fruit)
    {
        var rng = new ArtRandom(seed);
        var tips = TreePainter.Tree(c, Foot(c), c.Height * 0.95f, 30, seed, 0.75f, 3);
        var leaf = Color.Lerp(Palette.SpringGreen, Palette.Jade, 0.4f);
        foreach (var t in tips)
            for (int k = 0; k < 4; k++)
                Brush.Dab(c, t + new Vector2(rng.Range(-18f, 18f), rng.Range(-16f, 12f)), rng.Range(0, 6.3f), rng.Range(14f, 22f), rng.Range(7f, 10f),
                    Color.Lerp(leaf, Palette.Ink, rng.Next() * 0.3f), rng.Range(0.6f, 0.9f), 0.1f, rng.Fork());
        // Leaves are finished before this test, so the bare and fruiting pictures drawn with one
        // seed have the same foliage.
        if (!fruit) return;
        foreach (var t in tips)
        {
            if (!rng.Chance(0.6f)) continue;
            // The vertical offset is always positive, 4 to 14 pixels, so fruit hangs below its
            // twig's tip.
            var at = t + new Vector2(rng.Range(-14f, 14f), rng.Range(4f, 14f));
            PlumFruit(c, at, rng.Range(9f, 12f), rng.Fork());
        }
    }

    public static void PlumFruit(PixelCanvas c, Vector2 at, float r, int seed)
    {
        var m = Shapes.Ellipse(at.X, at.Y, r, r * 0.95f, 1.2f, 0.4f, seed);
        c.Composite(m, (x, y) =>
        {
            // Distance from a highlight up and to the left, scaled to 1.6 radii. For r = 10 the
            // centre gives about 0.31 and the lower right rim about 0.93, so the colour deepens
            // away from the light.
            float d = Vector2.Distance(new Vector2(x, y), at - new Vector2(r * 0.35f, r * 0.35f)) / (r * 1.6f);
            return Color.Lerp(new Color(0.78f, 0.86f, 0.45f), new Color(0.40f, 0.58f, 0.25f), Ease.Clamp01(d));
        });
        // At least 1 pixel, or the mark would thin out on fruit smaller than about 8 pixels in
        // radius.
        Brush.Blot(c, at - new Vector2(0, r * 0.9f), MathF.Max(1f, r * 0.12f), Palette.Ink, 0.8f, 0.2f, seed + 1);
    }

    /// <summary>A willow, optionally with a kite tangled in its strands.</summary>
    public static void Willow(PixelCanvas c, int seed, bool kite)
    {
        var rng = new ArtRandom(seed);
        var tips = TreePainter.Tree(c, Foot(c), c.Height * 0.75f, 34, seed, 0.9f, 2);
        foreach (var t in tips)
            TreePainter.WillowStrands(c, t, 5, c.Height * 0.25f, c.Height * 0.55f, rng.Range(-0.1f, 0.1f), rng.Fork(), null, 1f, 30f);
        // The kite is added after the whole tree, so the willow itself is the same with or without
        // it.
        if (!kite) return;
        var at = new Vector2(c.Width * 0.66f, c.Height * 0.3f);
        // Kite returns the point from which the loose string is then drawn, hanging 210 pixels
        // down.
        var tie = KitePainter.Kite(c, at, 110, 0.5f, seed + 7, Palette.Cinnabar, 1f);
        Brush.Stroke(c, new[] { tie, tie + new Vector2(-30, 60), tie + new Vector2(-20, 140), tie + new Vector2(-45, 210) },
            new BrushStyle { Width = 1.8f, Color = Palette.InkSoft, Opacity = 0.8f, Dryness = 0.2f, TaperIn = 0, TaperOut = 0.4f, Ragged = 0.1f, Seed = seed + 8 });
        // A few strands in front of the kite, so it reads as caught among them.
        TreePainter.WillowStrands(c, at + new Vector2(0, -90), 3, 120, 200, 0.02f, seed + 9, null, 1f, 40f);
    }

    /// <summary>A clump of cut willow twigs (柳枝) to be picked up.</summary>
    public static void WillowClump(PixelCanvas c, int seed)
    {
        // The twig sits near the top because strands hang down from it; at a canvas height of 260
        // they reach 143 to 234 pixels and end inside the picture.
        var top = new Vector2(c.Width / 2f, 14);
        Brush.Stroke(c, new[] { top + new Vector2(-40, 0), top + new Vector2(40, 4) }, BrushStyle.Ink(8, 0.5f, seed) with { TaperIn = 0.1f, TaperOut = 0.3f });
        TreePainter.WillowStrands(c, top + new Vector2(0, 2), 7, c.Height * 0.55f, c.Height * 0.9f, 0f, seed + 1, null, 1f, 34f);
    }

    /// <summary>A yellow butterfly (黄蝶) with dark wing tips; frame 0 has the wings open, frame 1 half closed.</summary>
    public static void Butterfly(PixelCanvas c, int seed, int frame)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        // Any frame but 0 is half closed. The factor narrows both the wings and their distance
        // from the body: the fore wing's centre goes from 24 to 10.8 pixels out and its half width
        // from 30 to 15.7.
        float open = frame == 0 ? 1f : 0.45f;
        var wing = Color.Lerp(Palette.JasmineYellow, Palette.PaperLight, 0.35f);
        var tipColor = Color.Lerp(Palette.JasmineYellow, Palette.Gold, 0.6f);
        var edge = Color.Lerp(Palette.Ink, Palette.Gold, 0.25f);
        // Runs for -1 and 1, mirroring the offsets and tilts, while the seeds differ slightly so
        // the two sides are not exact copies.
        for (int side = -1; side <= 1; side += 2)
        {
            var fore = Shapes.Ellipse(cx + side * 24 * open, cy - 12, 26 * open + 4, 20, 1.2f, 0.8f, seed + side, side * -0.5f);
            c.Composite(fore, (x, y) => Color.Lerp(wing, tipColor, Ease.Smooth(10f, 34f, MathF.Abs(x - cx)) * 0.7f), 0.95f);
            var hind = Shapes.Ellipse(cx + side * 17 * open, cy + 14, 17 * open + 3, 15, 1.2f, 0.6f, seed + 5 + side, side * 0.5f);
            c.Composite(hind, wing, 0.92f);
            Brush.Blot(c, new Vector2(cx + side * 30 * open, cy - 14), 3.2f, edge, 0.8f, 0.2f, seed + 9 + side);
        }
        Brush.Stroke(c, new[] { new Vector2(cx, cy - 16), new Vector2(cx, cy + 20) }, BrushStyle.Ink(4, 0.1f, seed + 20) with { TaperIn = 0.1f, TaperOut = 0.6f });
        Brush.Stroke(c, new[] { new Vector2(cx, cy - 16), new Vector2(cx - 8, cy - 30), new Vector2(cx - 12, cy - 36) }, BrushStyle.Ink(1.4f, 0.1f, seed + 21) with { TaperIn = 0, TaperOut = 0.3f });
        Brush.Stroke(c, new[] { new Vector2(cx, cy - 16), new Vector2(cx + 8, cy - 30), new Vector2(cx + 12, cy - 36) }, BrushStyle.Ink(1.4f, 0.1f, seed + 22) with { TaperIn = 0, TaperOut = 0.3f });
    }

    /// <summary>A thatched village cottage (村居): plastered walls, a door, a lattice window, a straw roof.</summary>
    public static void Cottage(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        float w = c.Width, h = c.Height, ground = h - 8;
        // Walls, openings and roof are placed by fractions of the canvas, so the jigsaw's 210 ×
        // 150 version keeps the layout; stroke widths and the shadow depth below stay in pixels
        // and look heavier there.
        float wl = w * 0.14f, wr = w * 0.86f, wt = h * 0.45f;
        var wall = Shapes.Polygon(new[] { new Vector2(wl, wt), new Vector2(wr, wt), new Vector2(wr, ground), new Vector2(wl, ground) }, 1.2f, 1.2f, seed);
        c.Composite(wall, (x, y) =>
        {
            float n = Noise.Fbm(x / 40f, y / 40f, seed + 1, 3);
            // Smooth gets its limits in reverse, so the shade is strongest at the wall's top and
            // fades out 60 pixels lower, as if cast by the eaves.
            return Color.Lerp(Palette.PaperLight, Palette.PaperShadow, 0.3f + n * 0.4f + Ease.Smooth(wt + 60, wt, y) * 0.3f);
        });
        var outline = BrushStyle.Ink(5, 0.5f, seed + 2) with { TaperIn = 0.05f, TaperOut = 0.15f };
        Brush.Stroke(c, new[] { new Vector2(wl, wt), new Vector2(wl + 1, ground) }, outline);
        Brush.Stroke(c, new[] { new Vector2(wr, wt), new Vector2(wr - 1, ground) }, outline with { Seed = seed + 3 });
        // Door and window.
        float dl = w * 0.56f, dr = w * 0.72f, dt = h * 0.62f;
        c.Composite(Shapes.Polygon(new[] { new Vector2(dl, dt), new Vector2(dr, dt), new Vector2(dr, ground), new Vector2(dl, ground) }, 1f, 0.8f, seed + 4), Palette.InkSoft, 0.85f);
        Brush.Stroke(c, new[] { new Vector2((dl + dr) / 2, dt + 4), new Vector2((dl + dr) / 2, ground) }, BrushStyle.Ink(2.5f, 0.3f, seed + 5) with { Color = Palette.Ink });
        float xl = w * 0.24f, xr = w * 0.44f, xt = h * 0.58f, xb = h * 0.76f;
        c.Composite(Shapes.Polygon(new[] { new Vector2(xl, xt), new Vector2(xr, xt), new Vector2(xr, xb), new Vector2(xl, xb) }, 1f), Palette.InkMist, 0.5f);
        // Five bars each way at quarter steps, so the first and last also form the window's frame.
        for (int i = 0; i <= 4; i++)
        {
            float x = Ease.Lerp(xl, xr, i / 4f), y = Ease.Lerp(xt, xb, i / 4f);
            Brush.Stroke(c, new[] { new Vector2(x, xt), new Vector2(x, xb) }, BrushStyle.Ink(2.4f, 0.3f, seed + 30 + i));
            Brush.Stroke(c, new[] { new Vector2(xl, y), new Vector2(xr, y) }, BrushStyle.Ink(2.4f, 0.3f, seed + 40 + i));
        }
        // Straw roof: a dark mass with its eaves drooping, combed with dry strokes.
        var roof = Shapes.SmoothClosed(new[]
        {
            new Vector2(w * 0.02f, wt + 14), new Vector2(w * 0.3f, h * 0.14f), new Vector2(w * 0.5f, h * 0.08f), new Vector2(w * 0.7f, h * 0.14f),
            new Vector2(w * 0.98f, wt + 14), new Vector2(w * 0.5f, wt - 4),
        }, 8);
        // The roof goes on after the walls so that it covers their upper corners.
        var roofMask = Shapes.Polygon(roof, 1.5f, 3f, seed + 6);
        c.Composite(roofMask, (x, y) => Color.Lerp(new Color(0.52f, 0.44f, 0.32f), Palette.InkSoft, Ease.Clamp01(0.3f + Noise.Fbm(x / 30f, y / 50f, seed + 7, 3))));
        for (int i = 0; i < 90; i++)
        {
            float x = rng.Range(w * 0.05f, w * 0.95f);
            // Follows the slope of the roof: at a height of 520 the strokes start near 52 in the
            // middle and near 183 at the outer end, plus up to 20 of scatter.
            float topY = h * 0.1f + MathF.Abs(x - w / 2) / (w / 2) * (wt - h * 0.1f) * 0.8f;
            var a = new Vector2(x, topY + rng.Range(0f, 20f));
            // Strokes lean outward by a tenth of their distance from the middle, so the straw fans
            // out.
            var b = a + new Vector2((x - w / 2) * 0.1f, rng.Range(30f, 70f));
            Brush.Stroke(c, new[] { a, b }, new BrushStyle { Width = rng.Range(2f, 4f), Color = Palette.Ink, Opacity = rng.Range(0.3f, 0.6f), Dryness = 0.6f, TaperIn = 0.2f, TaperOut = 0.5f, Seed = rng.Fork() });
        }
        Brush.Stroke(c, new[] { new Vector2(w * 0.02f, wt + 14), new Vector2(w * 0.5f, wt - 2), new Vector2(w * 0.98f, wt + 14) }, BrushStyle.Ink(7, 0.55f, seed + 8));
        Brush.Stroke(c, new[] { new Vector2(w * 0.1f, ground), new Vector2(w * 0.9f, ground - 1) }, new BrushStyle { Width = 8, Color = Palette.InkSoft, Opacity = 0.5f, Dryness = 0.7f, Seed = seed + 9 });
    }

    /// <summary>Clay jars (陶罐) stacked by a wall: two below, one on top.</summary>
    public static void ClayJars(PixelCanvas c, int seed)
    {
        float w = c.Width, ground = c.Height - 6;
        Jar(c, new Vector2(w * 0.3f, ground), 120, seed);
        Jar(c, new Vector2(w * 0.7f, ground), 112, seed + 1);
        // Painted last, so it stands in front; its foot is 104 above the ground while the lower
        // jars are about 118 and 110 high, so it overlaps their rims slightly.
        Jar(c, new Vector2(w * 0.5f, ground - 104), 100, seed + 2);
    }

    public static void Jar(PixelCanvas c, Vector2 foot, float size, int seed)
    {
        float r = size * 0.5f;
        // Eight points up the left side and down the right: foot, belly at 45 percent of the
        // height, shoulder, rim. The belly is widest, 0.95 of r each way.
        var outline = Shapes.SmoothClosed(new[]
        {
            foot + new Vector2(-r * 0.35f, 0), foot + new Vector2(-r * 0.95f, -size * 0.45f), foot + new Vector2(-r * 0.5f, -size * 0.86f),
            foot + new Vector2(-r * 0.42f, -size * 0.98f), foot + new Vector2(r * 0.42f, -size * 0.98f), foot + new Vector2(r * 0.5f, -size * 0.86f),
            foot + new Vector2(r * 0.95f, -size * 0.45f), foot + new Vector2(r * 0.35f, 0),
        }, 8);
        var m = Shapes.Polygon(outline, 1.2f, 0.8f, seed);
        c.Composite(m, (x, y) =>
        {
            float u = (x - foot.X) / r;
            // The reversed limits make the left side light: 1 up to u = -0.5, falling to 0 at u =
            // 0.9.
            float light = Ease.Smooth(0.9f, -0.5f, u);
            float n = Noise.Fbm(x / 14f, y / 14f, seed + 1, 3);
            return Color.Lerp(Color.Lerp(Palette.Clay, Palette.InkSoft, 0.45f), Color.Lerp(Palette.Clay, Palette.PaperLight, 0.25f), light + n * 0.15f);
        });
        Brush.Stroke(c, outline.Append(outline[0]).ToList(), BrushStyle.Ink(3, 0.55f, seed + 2) with { Opacity = 0.7f, TaperIn = 0.02f, TaperOut = 0.05f });
        c.Composite(Shapes.Ellipse(foot.X, foot.Y - size * 0.97f, r * 0.4f, r * 0.1f, 1f), Palette.Ink, 0.8f);
        Brush.Stroke(c, new[] { foot + new Vector2(-r * 0.85f, -size * 0.55f), foot + new Vector2(0, -size * 0.5f), foot + new Vector2(r * 0.85f, -size * 0.55f) },
            new BrushStyle { Width = 2.5f, Color = Palette.Ink, Opacity = 0.45f, Dryness = 0.5f, Seed = seed + 3 });
    }

    /// <summary>A stretch of stream: a pale wash with ripples and a few stones at its banks.</summary>
    public static void Stream(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        float w = c.Width, h = c.Height;
        // The function is negative inside the water and positive outside. At a height of 200 the
        // banks lie near 64 and 144, so y = 100 gives about -36 and y = 50 about 14.
        var water = Shapes.FromDistance(0, h * 0.2f, w, h * 0.85f, (x, y) =>
        {
            float top = h * 0.32f + Noise.Fbm1(x / 160f, seed, 3) * 14f, bot = h * 0.72f + Noise.Fbm1(x / 160f, seed + 1, 3) * 14f;
            return MathF.Max(top - y, y - bot);
        }, 6f);
        c.Composite(water, (x, y) => Color.Lerp(Palette.Water, Palette.PaperLight, 0.35f + Noise.Fbm(x / 120f, y / 20f, seed + 2, 3) * 0.3f), 0.8f);
        for (int i = 0; i < 22; i++)
        {
            // The length is drawn before x, so x can stop at w - len and the ripple stays on the
            // canvas.
            float y = rng.Range(h * 0.36f, h * 0.7f), len = rng.Range(30f, 110f), x = rng.Range(0, w - len);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y - 2), new Vector2(x + len, y) }, new BrushStyle { Width = 2.2f, Color = Palette.InkMist, Opacity = 0.55f, Dryness = 0.4f, Seed = rng.Fork() });
        }
        for (int i = 0; i < 7; i++)
        {
            float x = rng.Range(20f, w - 20f);
            float y = rng.Chance(0.5f) ? h * 0.3f : h * 0.74f;
            Stone(c, new Vector2(x, y), rng.Range(16f, 30f), rng.Fork());
        }
    }

    /// <summary>
    /// Centred on the given point, 0.62 as high as wide, with only the upper contour inked so the
    /// stone seems to settle into the ground.
    /// </summary>
    public static void Stone(PixelCanvas c, Vector2 at, float r, int seed)
    {
        var m = Shapes.Ellipse(at.X, at.Y, r, r * 0.62f, 1.2f, r * 0.12f, seed);
        c.Composite(m, (x, y) => Color.Lerp(Palette.InkFar, Palette.InkSoft, Ease.Smooth(at.Y - r * 0.5f, at.Y + r * 0.6f, y) * 0.7f + Noise.Fbm(x / 10f, y / 10f, seed, 2) * 0.2f));
        // The line is at least 2 pixels wide, which applies to stones with r below about 17.
        Brush.Stroke(c, new[] { at + new Vector2(-r, r * 0.1f), at + new Vector2(-r * 0.4f, -r * 0.6f), at + new Vector2(r * 0.5f, -r * 0.55f), at + new Vector2(r, r * 0.05f) },
            BrushStyle.Ink(MathF.Max(2f, r * 0.12f), 0.5f, seed + 1) with { TaperIn = 0.1f, TaperOut = 0.4f, Opacity = 0.85f });
    }

    /// <summary>A peach tree (桃花), bare or in full blossom.</summary>
    public static void PeachTree(PixelCanvas c, int seed, bool blossom)
    {
        var rng = new ArtRandom(seed);
        var tips = TreePainter.Tree(c, Foot(c), c.Height * 0.92f, 28, seed, 0.8f, 3);
        // The tree is drawn before this choice from the seed alone, so the bare and blossoming
        // pictures share trunk and branches at one canvas size.
        if (!blossom)
        {
            foreach (var t in tips) if (rng.Chance(0.5f)) Brush.Blot(c, t, 3f, Palette.InkSoft, 0.8f, 0.2f, rng.Fork());
            return;
        }
        foreach (var t in tips)
            for (int k = 0; k < 4; k++)
            {
                var at = t + new Vector2(rng.Range(-22f, 22f), rng.Range(-20f, 16f));
                if (rng.Chance(0.2f)) Brush.Blot(c, at, 4f, Palette.PeachPink, 0.9f, 0.3f, rng.Fork());
                else TreePainter.Blossom(c, at, rng.Range(9f, 13f), Palette.PeachPink, rng.Fork());
            }
    }

    /// <summary>A bamboo hobby-horse (竹马) leaning against a short fence.</summary>
    public static void HobbyHorse(PixelCanvas c, int seed)
    {
        // The fence goes first so that the horse leans in front of it.
        Fence(c, seed, 3);
        float w = c.Width, h = c.Height;
        var foot = new Vector2(w * 0.3f, h - 8);
        var head = new Vector2(w * 0.72f, h * 0.14f);
        var pole = new BrushStyle { Width = 11, Color = Palette.Bamboo, Dryness = 0.3f, TaperIn = 0, TaperOut = 0.05f, InkFade = 0.1f, Ragged = 0.4f, Seed = seed + 1 };
        Brush.Stroke(c, new[] { foot, head }, pole);
        for (int i = 1; i < 5; i++)
        {
            var k = Vector2.Lerp(foot, head, i / 5f);
            Brush.Stroke(c, new[] { k + new Vector2(-7, 2), k + new Vector2(7, -2) }, BrushStyle.Ink(3, 0.2f, seed + 10 + i) with { Color = Color.Lerp(Palette.Bamboo, Palette.Ink, 0.6f) });
        }
        // The horse's head: a bent wash with an eye, a mane of ink flicks and red reins.
        var neck = new[] { head + new Vector2(-6, 12), head + new Vector2(4, -20), head + new Vector2(34, -30), head + new Vector2(52, -14) };
        Brush.Stroke(c, neck, new BrushStyle { Width = 26, Color = Palette.Clay, Dryness = 0.25f, TaperIn = 0.1f, TaperOut = 0.25f, Seed = seed + 2 });
        Brush.Blot(c, head + new Vector2(22, -28), 3.2f, Palette.Ink, 1f, 0.2f, seed + 3);
        for (int i = 0; i < 6; i++)
            Brush.Dab(c, head + new Vector2(-8 + i * 5, -10 - i * 6), 2.6f, 18, 4, Palette.Ink, 0.85f, 0.3f, seed + 20 + i);
        Brush.Stroke(c, new[] { head + new Vector2(40, -16), head + new Vector2(10, 16), head + new Vector2(-10, 40) }, BrushStyle.Ink(3, 0.1f, seed + 4) with { Color = Palette.Cinnabar });
    }

    /// <summary>A rustic fence of stakes and two rails.</summary>
    public static void Fence(PixelCanvas c, int seed, int posts = 5)
    {
        var rng = new ArtRandom(seed);
        float w = c.Width, h = c.Height, ground = h - 6;
        float fenceTop = h * 0.42f;
        var wood = Color.Lerp(Palette.Clay, Palette.InkSoft, 0.5f);
        for (int i = 0; i < posts; i++)
        {
            // The cast keeps the fraction from truncating to 0. There must be at least two posts,
            // since the spread divides by posts - 1; five posts at a width of 520 stand 109 pixels
            // apart from x = 42, give or take 6.
            float x = Ease.Lerp(w * 0.08f, w * 0.92f, i / (float)(posts - 1)) + rng.Range(-6f, 6f);
            Brush.Stroke(c, new[] { new Vector2(x, ground), new Vector2(x + rng.Range(-4f, 4f), fenceTop + rng.Range(-10f, 10f)) },
                new BrushStyle { Width = 12, Color = wood, Dryness = 0.5f, TaperIn = 0, TaperOut = 0.05f, Ragged = 0.6f, Seed = rng.Fork() });
        }
        foreach (var y in new[] { fenceTop + 24, h * 0.72f })
            Brush.Stroke(c, new[] { new Vector2(w * 0.03f, y + rng.Range(-3f, 3f)), new Vector2(w * 0.5f, y + rng.Range(-4f, 4f)), new Vector2(w * 0.97f, y + rng.Range(-3f, 3f)) },
                new BrushStyle { Width = 8, Color = wood, Dryness = 0.55f, TaperIn = 0.05f, TaperOut = 0.1f, Ragged = 0.5f, Seed = rng.Fork() });
    }

    /// <summary>A small arched stone bridge with a low parapet.</summary>
    public static void Bridge(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height, ground = h - 6;
        var deck = new List<Vector2>();
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // A half sine over 21 points: at a height of 260 the crown is at y = 105 and the ends
            // at 248.
            deck.Add(new Vector2(Ease.Lerp(0, w, t), ground - MathF.Sin(t * MathF.PI) * h * 0.55f - 6));
        }
        var body = new List<Vector2>(deck);
        // Runs right to left so the underside continues from the deck's last point and the polygon
        // closes without crossing itself.
        for (int i = 20; i >= 0; i--)
        {
            float t = i / 20f;
            // The opening spans 22 to 78 percent of the width. At a height of 260 its top is at y
            // = 124, leaving 19 pixels of stone under the crown.
            float arch = t > 0.22f && t < 0.78f ? MathF.Sin((t - 0.22f) / 0.56f * MathF.PI) * h * 0.5f : 0;
            body.Add(new Vector2(Ease.Lerp(0, w, t), ground - arch));
        }
        var m = Shapes.Polygon(body, 1.2f, 1f, seed);
        c.Composite(m, (x, y) => Color.Lerp(Palette.PaperShadow, Palette.InkFar, 0.4f + Noise.Fbm(x / 30f, y / 30f, seed + 1, 3) * 0.4f));
        Brush.Stroke(c, deck, BrushStyle.Ink(6, 0.5f, seed + 2) with { TaperIn = 0.05f, TaperOut = 0.05f });
        // The deck holds the first 21 points, so what follows is the underside; the height test
        // drops its flat ends. Changing the number of deck points means changing this count too.
        var arc = body.Skip(21).Where(p => p.Y < ground - 2).ToList();
        if (arc.Count > 2) Brush.Stroke(c, arc, BrushStyle.Ink(5, 0.55f, seed + 3) with { TaperIn = 0.1f, TaperOut = 0.1f });
        for (int i = 2; i < 19; i += 3)
        {
            var p = deck[i];
            Brush.Stroke(c, new[] { p, p + new Vector2(0, -26) }, BrushStyle.Ink(5, 0.4f, seed + 10 + i) with { TaperIn = 0, TaperOut = 0.1f });
        }
        var rail = deck.Select(p => p + new Vector2(0, -24)).ToList();
        // GetRange takes a start and a count, so the rail covers deck points 2 to 16.
        Brush.Stroke(c, rail.GetRange(2, 15), BrushStyle.Ink(4, 0.5f, seed + 4));
    }

    /// <summary>
    /// Both stones end 8 to 9 pixels above the bottom edge on a 260 × 160 canvas, because the
    /// smaller one is centred lower.
    /// </summary>
    public static void Rocks(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        Stone(c, new Vector2(w * 0.38f, h - h * 0.36f), w * 0.3f, seed);
        Stone(c, new Vector2(w * 0.72f, h - h * 0.25f), w * 0.2f, seed + 1);
        PlantPainter.GrassTuft(c, new Vector2(w * 0.15f, h - 6), h * 0.5f, seed + 2);
    }

    public static void GrassTufts(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        PlantPainter.GrassTuft(c, new Vector2(w * 0.3f, h - 4), h * 0.9f, seed, null, 1f, 11);
        PlantPainter.GrassTuft(c, new Vector2(w * 0.62f, h - 4), h * 0.7f, seed + 1, null, 1f, 8);
    }

    /// <summary>A wooden signpost with a blank board (the game writes on it).</summary>
    public static void Signpost(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var wood = Color.Lerp(Palette.Clay, Palette.InkSoft, 0.4f);
        // The post goes first so the board covers it, leaving the top 2 percent of the canvas
        // height showing above.
        Brush.Stroke(c, new[] { new Vector2(w / 2, h - 6), new Vector2(w / 2 + 2, h * 0.12f) }, new BrushStyle { Width = 16, Color = wood, Dryness = 0.5f, TaperIn = 0, TaperOut = 0.03f, Ragged = 0.6f, Seed = seed });
        var board = Shapes.RoundedRect(new()
        {
            Left = w * 0.1f, Top = h * 0.14f, Width = w * 0.8f, Height = h * 0.28f, Radius = 6, Feather = 1.2f, Ragged = 1.5f, Seed = seed + 1,
        });
        c.Composite(board, (x, y) => Color.Lerp(Palette.PaperShadow, Palette.Clay, 0.35f + Noise.Fbm(x / 40f, y / 6f, seed + 2, 3) * 0.3f));
        // Repeats the rectangle given to the board, so the two must change together; the helper
        // also fixes the corner radius at 6 to match.
        UiPainterBorder(c, w * 0.1f, h * 0.14f, w * 0.8f, h * 0.28f, seed + 3);
        PlantPainter.GrassTuft(c, new Vector2(w / 2, h - 4), h * 0.22f, seed + 4);
    }

    private static void UiPainterBorder(PixelCanvas c, float x, float y, float w, float h, int seed)
        => Vellomir.Content.Common.UiPainter.InkBorder(c, new() { Left = x, Top = y, Width = w, Height = h, Radius = 6, LineWidth = 4, Seed = seed, Opacity = 0.85f, Ink = Palette.Ink });
}

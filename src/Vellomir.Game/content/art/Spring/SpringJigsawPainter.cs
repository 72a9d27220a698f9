/*
 * Paints one landscape straight onto the canvas it is given, from back to front, so the order of
 * calls in Paint decides what covers what. Sky, hills, river and mist come first, then the far
 * bank's cottage and tree, the near bank, willows, kites, children and strings, and last the
 * birds, grass, flowers and seal. The helpers draw single parts, and Child returns a hand position
 * that KiteString needs. Positions are mostly fractions of the canvas size, while many sizes are
 * plain pixels, so another canvas size changes the proportions. Seeds are fixed, so the picture
 * repeats.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Props;

namespace Vellomir.Game.Content.Art.Spring;

/// <summary>
/// The spring jigsaw's picture, after 高鼎《村居》: willows brushing the dyke in a haze, a cottage among
/// peach blossom, orioles in the air, and two children home early from school flying their kites in
/// the east wind.
/// </summary>
public static class SpringJigsawPainter
{
    private static readonly Color HillGreen = Color.Lerp(Palette.InkMist, Palette.SpringGreen, 0.4f);

    public static void Paint(PixelCanvas c)
    {
        // Elements take their own offsets from this seed, so a new element should take an unused
        // offset to leave the others unchanged.
        const int seed = 1210;
        float w = c.Width, h = c.Height;
        SkyPainter.Disc(c, w * 0.84f, h * 0.13f, 34, Palette.SunPale, 0.35f, seed);
        new MountainRange
        {
            BaseY = h * 0.5f, Seed = seed + 1, Ink = Color.Lerp(Palette.InkFar, Palette.SpringGreen, 0.2f), Density = 0.36f, Falloff = 50, EdgeLine = 0.15f, Crag = 0.9f,
            Peaks = new List<Peak> { new(w * 0.12f, 120, 150, 0.2f), new(w * 0.36f, 170, 170, -0.1f), new(w * 0.6f, 110, 140, 0.1f), new(w * 0.9f, 150, 160, -0.2f) },
        }.Paint(c);
        MistPainter.Band(c, h * 0.48f, 40, 0.75f, seed + 2);
        new MountainRange
        {
            BaseY = h * 0.62f, Seed = seed + 3, Ink = HillGreen, Density = 0.5f, Falloff = 35, EdgeLine = 0.35f, Crag = 0.5f, MossDots = 2,
            Peaks = new List<Peak> { new(w * 0.05f, 80, 180, 0.3f), new(w * 0.78f, 70, 220, -0.2f) },
        }.Paint(c);
        River(c, seed + 4);
        MistPainter.Band(c, h * 0.62f, 22, 0.5f, seed + 5);

        // The cottage and its peach tree on the far bank.
        var cottage = new PixelCanvas(210, 150);
        SpringPropPainter.Cottage(cottage, seed + 6);
        // The canvas height of 150 is taken off and 10 added, so its lower edge falls 10 pixels
        // below 60 percent of the height; the walls end 8 pixels above that edge.
        c.Draw(cottage, (int)(w * 0.62f), (int)(h * 0.6f) - 150 + 10);
        // This generator also serves the willows, grass and flowers below, so an added or removed
        // draw changes all that follow it.
        var rng = new ArtRandom(seed + 7);
        var peach = TreePainter.Tree(c, new Vector2(w * 0.86f, h * 0.62f), 150, 9, seed + 8, 0.8f, 2);
        foreach (var t in peach)
            for (int k = 0; k < 4; k++)
                TreePainter.Blossom(c, t + new Vector2(rng.Range(-14f, 14f), rng.Range(-12f, 8f)), rng.Range(5f, 8f), Palette.PeachPink, rng.Fork(), 0.95f);

        // The bank goes on after the far shore and before the willows, which root at 86 and 80
        // percent of the height and so stand on it.
        Bank(c, seed + 9);
        // Willows along the dyke, leaning over the water.
        var willow = TreePainter.Tree(c, new Vector2(w * 0.13f, h * 0.86f), 360, 20, seed + 10, 0.85f, 2);
        foreach (var t in willow) TreePainter.WillowStrands(c, t, 6, 70, 190, 0.08f, rng.Fork(), null, 0.95f, 26f);
        var willow2 = TreePainter.Tree(c, new Vector2(w * 0.3f, h * 0.8f), 230, 12, seed + 11, 0.8f, 2);
        foreach (var t in willow2) TreePainter.WillowStrands(c, t, 4, 50, 130, 0.05f, rng.Fork(), null, 0.85f, 20f);

        // Two children on the path, their strings running up to the kites.
        var kiteA = KitePainter.Kite(c, new Vector2(w * 0.5f, h * 0.17f), 62, 0.35f, seed + 12, Palette.Cinnabar);
        // The points returned by Kite and Child become the two ends of each string, so kites and
        // children must be painted before the strings.
        var kiteB = KitePainter.Kite(c, new Vector2(w * 0.7f, h * 0.29f), 44, -0.25f, seed + 13, Palette.Jade);
        var handA = Child(c, new Vector2(w * 0.44f, h * 0.93f), 80, Palette.RobeQingyi, seed + 14);
        var handB = Child(c, new Vector2(w * 0.56f, h * 0.95f), 72, Palette.RobeZheyi, seed + 15);
        KiteString(c, handA, kiteA, seed + 16);
        KiteString(c, handB, kiteB, seed + 17);
        // Orioles (莺) darting over the grass.
        SkyPainter.Bird(c, new Vector2(w * 0.26f, h * 0.3f), 13, 0.5f, seed + 18, Palette.InkSoft, 1);
        SkyPainter.Bird(c, new Vector2(w * 0.33f, h * 0.24f), 10, -0.3f, seed + 19, Palette.InkSoft, 1);
        for (float x = 20; x < w; x += rng.Range(40f, 90f))
            PlantPainter.GrassTuft(c, new Vector2(x, h - rng.Range(2f, 30f)), rng.Range(22f, 46f), rng.Fork(), null, 0.9f, rng.Int(5, 9));
        for (int i = 0; i < 9; i++)
            SpringPropPainter.JasmineFlower(c, new Vector2(rng.Range(w * 0.62f, w * 0.98f), h - rng.Range(10f, 60f)), 6f, rng.Fork());
        SealPainter.Square(c, w - 46, h - 44, 42, seed + 20);
    }

    private static void River(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        // The outline runs 20 pixels past both sides so that its soft side edges stay out of
        // sight.
        var shape = Shapes.SmoothClosed(new[]
        {
            new Vector2(-20, h * 0.63f), new Vector2(w * 0.4f, h * 0.62f), new Vector2(w + 20, h * 0.64f),
            new Vector2(w + 20, h * 0.74f), new Vector2(w * 0.55f, h * 0.75f), new Vector2(-20, h * 0.8f),
        }, 8);
        // Dividing x by 120 and y by 20 stretches the noise six times sideways, which reads as
        // level water.
        c.Composite(Shapes.Polygon(shape, 10f), (x, y) => Color.Lerp(Palette.Water, Palette.PaperLight, 0.35f + Noise.Fbm(x / 120f, y / 20f, seed, 3) * 0.2f), 0.55f);
        var rng = new ArtRandom(seed + 1);
        for (int i = 0; i < 26; i++)
        {
            // A ripple may start 60 pixels before the right edge and be 90 long, so it can run up
            // to 30 pixels off the canvas.
            float y = rng.Range(h * 0.64f, h * 0.76f), x = rng.Range(0, w - 60), len = rng.Range(30f, 90f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len, y + 1) }, new BrushStyle { Width = 1.8f, Color = Palette.InkMist, Opacity = 0.45f, Dryness = 0.4f, Seed = rng.Fork() });
        }
    }

    private static void Bank(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var bank = Shapes.SmoothClosed(new[]
        {
            new Vector2(-30, h * 0.78f), new Vector2(w * 0.3f, h * 0.76f), new Vector2(w * 0.7f, h * 0.8f), new Vector2(w + 30, h * 0.78f),
            new Vector2(w + 30, h + 30), new Vector2(-30, h + 30),
        }, 8);
        // HillGreen's weight starts at 0.3 and moves with the noise; a noise of -0.8 would give
        // -0.1, so the sum is clamped to 0.
        c.Composite(Shapes.Polygon(bank, 6f, 2f, seed), (x, y) => Color.Lerp(Color.Lerp(Palette.SpringGreen, Palette.PaperLight, 0.45f), HillGreen, Ease.Clamp01(0.3f + Noise.Fbm(x / 90f, y / 40f, seed + 1, 3) * 0.5f)), 0.8f);
        // The path the children walk home on.
        var path = Shapes.SmoothClosed(new[] { new Vector2(w * 0.3f, h * 0.9f), new Vector2(w * 0.7f, h * 0.88f), new Vector2(w * 0.8f, h + 10), new Vector2(w * 0.22f, h + 10) }, 8);
        c.Composite(Shapes.Polygon(path, 8f, 3f, seed + 2), (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperLight), 0.75f);
    }

    /// <summary>A small child in a robe, one arm raised; returns the raised hand.</summary>
    private static Vector2 Child(PixelCanvas c, Vector2 foot, float height, Color robe, int seed)
    {
        float hgt = height;
        var neck = foot + new Vector2(0, -hgt * 0.74f);
        // Corners run neck left, neck right, hem right, hem left, so the side strokes below join 0
        // to 3 and 1 to 2. The hem stops at 14 percent of the height, leaving room for the legs.
        var robeShape = new[] { neck + new Vector2(-hgt * 0.1f, 0), neck + new Vector2(hgt * 0.1f, 0), foot + new Vector2(hgt * 0.19f, -hgt * 0.14f), foot + new Vector2(-hgt * 0.19f, -hgt * 0.14f) };
        c.Composite(Shapes.Polygon(robeShape, 1.5f, 1f, seed), robe, 0.9f);
        // The 2-pixel floor only matters for figures under about 57 pixels; at 80 the line is 2.8
        // wide.
        var ink = BrushStyle.Ink(MathF.Max(2f, hgt * 0.035f), 0.3f, seed + 1) with { TaperIn = 0.1f, TaperOut = 0.3f };
        Brush.Stroke(c, new[] { robeShape[0], robeShape[3] }, ink);
        Brush.Stroke(c, new[] { robeShape[1], robeShape[2] }, ink with { Seed = seed + 2 });
        Brush.Stroke(c, new[] { foot + new Vector2(-hgt * 0.07f, -hgt * 0.14f), foot + new Vector2(-hgt * 0.09f, 0) }, ink with { Seed = seed + 3 });
        Brush.Stroke(c, new[] { foot + new Vector2(hgt * 0.07f, -hgt * 0.14f), foot + new Vector2(hgt * 0.1f, -hgt * 0.01f) }, ink with { Seed = seed + 4 });
        // For a height of 80 the hand is 17.6 pixels right of the foot and 75.2 above it; y grows
        // downward.
        var hand = neck + new Vector2(hgt * 0.22f, -hgt * 0.2f);
        Brush.Stroke(c, new[] { neck + new Vector2(hgt * 0.08f, hgt * 0.06f), neck + new Vector2(hgt * 0.17f, -hgt * 0.05f), hand }, ink with { Seed = seed + 5, Color = robe });
        Brush.Stroke(c, new[] { neck + new Vector2(-hgt * 0.08f, hgt * 0.06f), neck + new Vector2(-hgt * 0.16f, hgt * 0.2f), neck + new Vector2(-hgt * 0.14f, hgt * 0.3f) }, ink with { Seed = seed + 6, Color = robe });
        var head = neck + new Vector2(0, -hgt * 0.1f);
        c.Composite(Shapes.Ellipse(head.X, head.Y, hgt * 0.09f, hgt * 0.1f, 1.2f, 0.5f, seed + 7), Palette.Skin);
        Brush.Blot(c, head + new Vector2(0, -hgt * 0.05f), hgt * 0.075f, Palette.Ink, 0.95f, 0.3f, seed + 8);
        // Two tufts of hair tied up, as children wore it.
        Brush.Blot(c, head + new Vector2(-hgt * 0.07f, -hgt * 0.11f), hgt * 0.035f, Palette.Ink, 0.95f, 0.3f, seed + 9);
        Brush.Blot(c, head + new Vector2(hgt * 0.07f, -hgt * 0.11f), hgt * 0.035f, Palette.Ink, 0.95f, 0.3f, seed + 10);
        return hand;
    }

    private static void KiteString(PixelCanvas c, Vector2 hand, Vector2 kite, int seed)
    {
        // The midpoint is pushed 18 pixels down and 14 right so the string sags: from (100, 400)
        // to (200, 100) it passes near (164, 268).
        var mid = Vector2.Lerp(hand, kite, 0.5f) + new Vector2(14, 18);
        Brush.Stroke(c, new[] { hand, mid, kite }, new BrushStyle { Width = 1.3f, Color = Palette.InkSoft, Opacity = 0.75f, Dryness = 0.15f, TaperIn = 0, TaperOut = 0.2f, InkFade = 0.3f, Ragged = 0.1f, Seed = seed });
    }
}

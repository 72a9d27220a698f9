using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Postcards;
using Vellomir.Game.Content.Art.Props;
using WaterPainter = Vellomir.Content.Landscape.WaterPainter;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>
/// The autumn level's props, each standing on the bottom centre of its canvas: the pine leaning
/// out from the cliff edge, the maple, the ginkgo, the east fence (bare or with its chrysanthemums),
/// the reeds of the cove (with wild ducks resting in them, or empty), the ducks in flight, the
/// fishing boat drawn up on the sand, pine cones, fallen leaves and rocks.
/// </summary>
public static class AutumnPropPainter
{
    private static readonly Color Wood = Color.Lerp(Palette.Clay, Palette.InkSoft, 0.55f);
    public static readonly Color Ginkgo = new(0.93f, 0.76f, 0.25f);

    /// <summary>Gold and cinnabar tones of the chrysanthemums by the fence.</summary>
    private static readonly Color[] ChrysanthemumTones =
        [Palette.Gold, Color.Lerp(Palette.JasmineYellow, Palette.Gold, 0.3f), Color.Lerp(Palette.PaperLight, Palette.Gold, 0.2f), Color.Lerp(Palette.MapleRed, Palette.Gold, 0.5f)];

    /// <summary>An old pine rooted in a rock at the cliff edge, its trunk leaning out over the sea, its boughs flat as a hand held out.</summary>
    public static void CliffPine(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        Boulder(c, new Vector2(w * 0.36f, h - 6), w * 0.3f, h * 0.16f, seed + 1);
        var root = new Vector2(w * 0.34f, h - h * 0.14f);
        var trunk = TreePainter.Limb(c, new()
        {
            Root = root, Angle = -MathF.PI / 2 + 0.25f, Length = h * 0.72f, Width = 30, Ink = Palette.Ink, Seed = seed + 2, Kink = 0.14f,
            Dryness = 0.6f, Droop = 0.7f,
        });
        // Bark scales along the trunk.
        for (int i = 1; i < trunk.Count - 1; i++)
            Brush.Stroke(c, new[] { trunk[i] + new Vector2(-7, 3), trunk[i] + new Vector2(6, -2) }, BrushStyle.Ink(2.5f, 0.5f, rng.Fork()) with { Color = Palette.PaperShadow, Opacity = 0.45f });
        var boughs = new List<List<Vector2>>
        {
            TreePainter.Limb(c, new() { Root = trunk[^1], Angle = 0.05f, Length = w * 0.3f, Width = 12, Ink = Palette.Ink, Seed = seed + 3, Kink = 0.15f, Dryness = 0.5f }),
            TreePainter.Limb(c, new()
            {
                Root = trunk[trunk.Count * 2 / 3], Angle = -0.2f, Length = w * 0.42f, Width = 13, Ink = Palette.Ink, Seed = seed + 4, Kink = 0.15f,
                Dryness = 0.5f, Droop = 0.3f,
            }),
            TreePainter.Limb(c, new()
            {
                Root = trunk[trunk.Count / 2], Angle = MathF.PI + 0.2f, Length = w * 0.22f, Width = 9, Ink = Palette.Ink, Seed = seed + 5,
                Kink = 0.15f, Dryness = 0.5f,
            }),
        };
        // Flat pads of needles along each bough, as pines are painted: a pale green wash under dark fans.
        foreach (var bough in boughs)
            for (int i = 1; i < bough.Count; i++)
                NeedlePad(c, bough[i] + new Vector2(0, -6), rng.Range(38f, 52f), rng.Fork());
        NeedlePad(c, trunk[^1] + new Vector2(-10, -14), 46, rng.Fork());
        PlantPainter.GrassTuft(c, new Vector2(w * 0.16f, h - 6), h * 0.12f, seed + 6, AutumnLayerPainter.DryGrass, 0.9f);
    }

    /// <summary>A pad of pine needles: a flat pale wash and overlapping dark needle fans opening upward.</summary>
    public static void NeedlePad(PixelCanvas c, Vector2 at, float width, int seed)
    {
        var rng = new ArtRandom(seed);
        c.Composite(Shapes.Ellipse(at.X, at.Y, width, width * 0.32f, width * 0.25f, 2f, seed), Color.Lerp(Palette.Jade, Palette.InkMist, 0.45f), 0.4f);
        for (int k = 0; k < 5; k++)
            TreePainter.NeedleFan(c, at + new Vector2(rng.Range(-width * 0.7f, width * 0.7f), rng.Range(-4f, 6f)), width * rng.Range(0.35f, 0.5f), -MathF.PI / 2 + rng.Range(-0.3f, 0.3f), Palette.Ink, rng.Fork(), 2.6f);
    }

    /// <summary>A maple in full autumn colour: a crooked dark trunk and a crown of red and gold leaves.</summary>
    public static void MapleTree(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        var tips = TreePainter.Tree(c, new Vector2(w / 2, h - 6), h * 0.95f, 30, seed + 1, 0.8f, 3);
        foreach (var t in tips)
            for (int k = 0; k < 6; k++)
                TreePainter.MapleLeaf(c, t + new Vector2(rng.Range(-30f, 30f), rng.Range(-24f, 22f)), rng.Range(13f, 21f), rng.Range(-1f, 1f),
                    Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * rng.Next()), rng.Fork(), rng.Range(0.75f, 0.95f));
        for (int k = 0; k < 7; k++)
            TreePainter.MapleLeaf(c, new Vector2(w / 2 + rng.Range(-w * 0.4f, w * 0.4f), h - rng.Range(6f, 16f)), rng.Range(9f, 13f), rng.Range(-1.5f, 1.5f), Palette.MapleRed, rng.Fork(), 0.8f);
    }

    /// <summary>A tall ginkgo, its fan-shaped leaves all turned gold.</summary>
    public static void GinkgoTree(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        var tips = TreePainter.Tree(c, new Vector2(w / 2, h - 6), h * 0.98f, 26, seed + 1, 0.5f, 3, Color.Lerp(Palette.Ink, AutumnLayerPainter.Umber, 0.3f));
        foreach (var t in tips)
            for (int k = 0; k < 14; k++)
                GinkgoLeaf(c, t + new Vector2(rng.Range(-34f, 34f), rng.Range(-28f, 24f)), rng.Range(11f, 16f), rng.Range(-0.8f, 0.8f), Color.Lerp(Ginkgo, Palette.Gold, rng.Next()), rng.Fork());
        for (int k = 0; k < 14; k++)
            GinkgoLeaf(c, new Vector2(w / 2 + rng.Range(-w * 0.42f, w * 0.42f), h - rng.Range(5f, 14f)), rng.Range(7f, 10f), rng.Range(-2f, 2f), Ginkgo, rng.Fork(), 0.8f);
    }

    /// <summary>A ginkgo leaf: a small fan on a short stalk.</summary>
    public static void GinkgoLeaf(PixelCanvas c, Vector2 at, float size, float rotation, Color color, int seed, float opacity = 0.9f)
    {
        var dir = Curves.Polar(rotation - MathF.PI / 2, 1f);
        var centre = at + dir * size * 0.9f;
        for (int i = -2; i <= 2; i++)
            Brush.Dab(c, at + dir * size * 0.35f, rotation - MathF.PI / 2 + i * 0.28f, size * 1.1f, size * 0.5f, color, opacity, 0.05f, seed + i + 2);
        Brush.Stroke(c, new[] { at, centre - dir * size * 0.55f }, BrushStyle.Ink(1.4f, 0.1f, seed + 9) with { Color = Color.Lerp(color, Palette.InkSoft, 0.5f), Opacity = 0.8f, TaperIn = 0, TaperOut = 0.2f });
    }

    /// <summary>The east fence (东篱): stakes and two lashed rails; with <paramref name="flowers"/>, the mountain chrysanthemums in front of it.</summary>
    public static void Fence(PixelCanvas c, int seed, bool flowers)
    {
        float w = c.Width, h = c.Height, ground = h - 6;
        var rng = new ArtRandom(seed);
        int stakes = 9;
        var tops = new List<Vector2>();
        for (int i = 0; i < stakes; i++)
        {
            float x = Ease.Lerp(w * 0.05f, w * 0.95f, i / (float)(stakes - 1)) + rng.Range(-6f, 6f);
            var top = new Vector2(x + rng.Range(-5f, 5f), ground - h * rng.Range(0.55f, 0.7f));
            Brush.Stroke(c, new[] { new Vector2(x, ground), top }, new BrushStyle { Width = 10, Color = Wood, Dryness = 0.5f, TaperIn = 0, TaperOut = 0.05f, Ragged = 0.6f, Seed = rng.Fork() });
            tops.Add(top);
        }
        foreach (float y in new[] { h * 0.48f, h * 0.74f })
            Brush.Stroke(c, new[] { new Vector2(w * 0.02f, y + rng.Range(-3f, 3f)), new Vector2(w * 0.5f, y + rng.Range(2f, 6f)), new Vector2(w * 0.98f, y + rng.Range(-3f, 3f)) },
                new BrushStyle { Width = 7, Color = Wood, Dryness = 0.55f, TaperIn = 0.05f, TaperOut = 0.1f, Ragged = 0.5f, Seed = rng.Fork() });
        PlantPainter.GrassTuft(c, new Vector2(w * 0.1f, ground), h * 0.3f, seed + 3, AutumnLayerPainter.DryGrass, 0.85f);
        PlantPainter.GrassTuft(c, new Vector2(w * 0.9f, ground), h * 0.25f, seed + 4, AutumnLayerPainter.DryGrass, 0.85f);
        if (!flowers) return;
        Chrysanthemum.Leaves(c, new Vector2(w * 0.3f, ground - h * 0.12f), w * 0.4f, seed + 5);
        Chrysanthemum.Leaves(c, new Vector2(w * 0.7f, ground - h * 0.1f), w * 0.4f, seed + 6);
        for (int i = 0; i < 11; i++)
        {
            float x = w * (0.1f + 0.8f * i / 10f) + rng.Range(-14f, 14f);
            float y = ground - h * rng.Range(0.28f, 0.55f);
            float r = rng.Range(17f, 25f);
            Brush.Stroke(c, new[] { new Vector2(x + rng.Range(-6f, 6f), ground), new Vector2(x, y + r * 0.3f) },
                BrushStyle.Ink(2.4f, 0.3f, rng.Fork()) with { Color = new Color(0.2f, 0.26f, 0.2f), Opacity = 0.8f, TaperIn = 0, TaperOut = 0.2f });
            Chrysanthemum.Head(c, new Vector2(x, y), r, ChrysanthemumTones[rng.Int(0, ChrysanthemumTones.Length)], rng.Fork());
        }
    }

    /// <summary>The reeds of the cove in plume, over a strip of still water; with <paramref name="ducks"/>, wild ducks resting among them.</summary>
    public static void Reeds(PixelCanvas c, int seed, bool ducks)
    {
        float w = c.Width, h = c.Height, ground = h - 6;
        var rng = new ArtRandom(seed);
        var pool = Shapes.Ellipse(w / 2, ground - 12, w * 0.46f, 22, 6f, 2f, seed);
        c.Composite(pool, Color.Lerp(AutumnLayerPainter.Sea, Palette.PaperLight, 0.3f), 0.7f);
        WaterPainter.Ripples(c, ground - 26, ground, 8, Palette.InkMist, 0.5f, seed + 1, 20, 60);
        var reed = Color.Lerp(AutumnLayerPainter.DryGrass, Palette.InkSoft, 0.4f);
        for (int i = 0; i < 5; i++)
        {
            float x = w * (0.08f + 0.21f * i) + rng.Range(-10f, 10f);
            ReedPainter.Clump(c, new Vector2(x, ground - 4), h * rng.Range(0.75f, 0.95f), rng.Fork(), reed, ReedPainter.Head.Plume, rng.Range(-0.4f, 0.2f), 9);
        }
        if (!ducks) return;
        foreach (var (x, facing) in new[] { (0.3f, 1f), (0.52f, -1f), (0.7f, 1f) })
            RestingDuck(c, new Vector2(w * x, ground - 16), 30, facing, seed + 10 + (int)(x * 100));
    }

    /// <summary>A wild duck (凫) sitting on the water.</summary>
    public static void RestingDuck(PixelCanvas c, Vector2 at, float size, float facing, int seed)
    {
        var brown = Color.Lerp(AutumnLayerPainter.Umber, Palette.Clay, 0.35f);
        c.Composite(Shapes.Ellipse(at.X, at.Y - size * 0.35f, size, size * 0.42f, 1.2f, 0.6f, seed, facing * 0.1f), brown, 0.95f);
        var head = at + new Vector2(-facing * size * 0.75f, -size * 0.85f);
        c.Composite(Shapes.Ellipse(head.X, head.Y, size * 0.3f, size * 0.27f, 1.2f, 0.4f, seed + 1), Color.Lerp(Palette.Ink, Palette.Jade, 0.35f), 0.95f);
        Brush.Dab(c, head + new Vector2(-facing * size * 0.28f, size * 0.05f), facing > 0 ? MathF.PI : 0, size * 0.35f, size * 0.12f, Palette.Gold, 0.95f, 0.05f, seed + 2);
        Brush.Stroke(c, new[] { at + new Vector2(-facing * size * 0.1f, -size * 0.5f), at + new Vector2(facing * size * 0.6f, -size * 0.55f), at + new Vector2(facing * size * 1.05f, -size * 0.7f) },
            BrushStyle.Ink(3f, 0.4f, seed + 3) with { Opacity = 0.8f });
        Brush.Blot(c, head + new Vector2(-facing * size * 0.08f, -size * 0.04f), 1.8f, Palette.PaperLight, 0.9f, 0.1f, seed + 4);
    }

    /// <summary>Three wild ducks rising from the reeds, wings up, necks stretched forward.</summary>
    public static void FlyingDucks(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        var brown = Color.Lerp(AutumnLayerPainter.Umber, Palette.Clay, 0.35f);
        var head = Color.Lerp(Palette.Ink, Palette.Jade, 0.35f);
        foreach (var (x, y, s) in new[] { (0.22f, 0.68f, 40f), (0.52f, 0.42f, 36f), (0.8f, 0.66f, 34f) })
        {
            var at = new Vector2(w * x, h * y);
            float beat = rng.Range(-0.25f, 0.25f);
            // The far wing, paler, raised behind; the body; the near wing over it.
            Brush.Dab(c, at + new Vector2(s * 0.05f, -s * 0.1f), -2.2f + beat, s * 1.25f, s * 0.36f, Color.Lerp(brown, Palette.PaperLight, 0.35f), 0.85f, 0.25f, rng.Fork());
            c.Composite(Shapes.Ellipse(at.X, at.Y, s * 0.62f, s * 0.2f, 1.2f, 0.4f, rng.Fork(), -0.15f), brown, 0.95f);
            Brush.Stroke(c, new[] { at + new Vector2(-s * 0.45f, -s * 0.05f), at + new Vector2(-s * 0.75f, -s * 0.16f), at + new Vector2(-s * 0.92f, -s * 0.2f) },
                BrushStyle.Ink(s * 0.13f, 0.2f, rng.Fork()) with { Color = head, TaperIn = 0, TaperOut = 0.1f });
            c.Composite(Shapes.Ellipse(at.X - s * 0.95f, at.Y - s * 0.22f, s * 0.14f, s * 0.11f, 1f), head, 0.95f);
            Brush.Dab(c, at + new Vector2(-s * 1.05f, -s * 0.2f), MathF.PI, s * 0.2f, s * 0.07f, Palette.Gold, 0.95f, 0.05f, rng.Fork());
            Brush.Dab(c, at + new Vector2(-s * 0.1f, -s * 0.05f), -1.9f + beat, s * 1.15f, s * 0.34f, Color.Lerp(brown, Palette.Ink, 0.35f), 0.92f, 0.3f, rng.Fork());
            Brush.Stroke(c, new[] { at + new Vector2(s * 0.55f, 0), at + new Vector2(s * 0.8f, s * 0.05f) }, BrushStyle.Ink(s * 0.1f, 0.3f, rng.Fork()) with { Color = Palette.InkSoft, TaperIn = 0, TaperOut = 0.8f });
        }
    }

    /// <summary>A fishing boat drawn up on the sand at the foot of the cliff path, its net hung to dry on a pole.</summary>
    public static void FishingBoat(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height, ground = h - 6;
        var sand = Shapes.Ellipse(w / 2, ground - 4, w * 0.48f, 16, 8f, 3f, seed);
        c.Composite(sand, AutumnLayerPainter.Sand, 0.8f);
        var pole = new Vector2(w * 0.84f, ground);
        Brush.Stroke(c, new[] { pole, pole + new Vector2(4, -h * 0.8f) }, new BrushStyle { Width = 7, Color = Wood, Dryness = 0.5f, TaperIn = 0, TaperOut = 0.1f, Ragged = 0.5f, Seed = seed + 1 });
        // The net: a loose mesh of crossing strokes hanging from the pole.
        var rng = new ArtRandom(seed + 2);
        var top = pole + new Vector2(4, -h * 0.78f);
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            var end = top + new Vector2(-w * 0.18f + t * w * 0.14f, h * 0.5f + rng.Range(-6f, 6f));
            Brush.Stroke(c, new[] { top, Vector2.Lerp(top, end, 0.5f) + new Vector2(-8, 6), end }, BrushStyle.Ink(1.3f, 0.3f, rng.Fork()) with { Opacity = 0.55f, TaperIn = 0, TaperOut = 0.3f });
        }
        for (int i = 1; i < 5; i++)
        {
            float y = top.Y + h * 0.1f * i;
            Brush.Stroke(c, new[] { new Vector2(top.X - w * 0.04f * i, y), new Vector2(top.X - w * 0.02f * i, y + 8), new Vector2(top.X, y + 2) }, BrushStyle.Ink(1.2f, 0.3f, rng.Fork()) with { Opacity = 0.5f, TaperIn = 0, TaperOut = 0 });
        }
        BoatPainter.Boat(c, new Vector2(w * 0.44f, ground - 14), w * 0.7f, seed + 3);
    }

    /// <summary>A few pine cones fallen under the squirrel's tree.</summary>
    public static void PineCones(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height, ground = h - 6;
        var rng = new ArtRandom(seed);
        foreach (var (x, r) in new[] { (0.25f, 0.3f), (0.5f, -0.4f), (0.74f, 1.3f) })
            Cone(c, new Vector2(w * x + rng.Range(-6f, 6f), ground - 14), 24, r, rng.Fork());
        for (int i = 0; i < 6; i++)
            TreePainter.NeedleFan(c, new Vector2(rng.Range(10f, w - 10f), ground), 10, -MathF.PI / 2 + rng.Range(-1f, 1f), Palette.InkSoft, rng.Fork(), 1.2f);
    }

    /// <summary>A pine cone: overlapping scales in brown ink around an egg shape.</summary>
    public static void Cone(PixelCanvas c, Vector2 at, float length, float rotation, int seed)
    {
        var brown = Color.Lerp(Palette.Clay, AutumnLayerPainter.Umber, 0.5f);
        c.Composite(Shapes.Ellipse(at.X, at.Y, length * 0.62f, length * 0.38f, 1.2f, 0.5f, seed, rotation), brown, 0.95f);
        var axis = Curves.Polar(rotation, 1f);
        var side = new Vector2(-axis.Y, axis.X);
        for (int i = -2; i <= 2; i++)
            for (int s = -1; s <= 1; s += 2)
            {
                var p = at + axis * (i * length * 0.2f) + side * (s * length * 0.12f);
                Brush.Stroke(c, new[] { p - side * s * length * 0.14f, p + axis * length * 0.08f }, BrushStyle.Ink(1.6f, 0.3f, seed + i * 3 + s) with { Opacity = 0.75f, TaperIn = 0.1f, TaperOut = 0.4f });
            }
    }

    /// <summary>A drift of fallen maple leaves on the path.</summary>
    public static void FallenLeaves(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 16; i++)
            TreePainter.MapleLeaf(c, new Vector2(rng.Range(w * 0.1f, w * 0.9f), h - rng.Range(10f, h * 0.5f)), rng.Range(12f, 20f), rng.Range(-2f, 2f),
                Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * 0.7f), rng.Fork(), rng.Range(0.8f, 0.95f));
    }

    /// <summary>Weathered rocks with dry grass between them.</summary>
    public static void Rocks(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        Boulder(c, new Vector2(w * 0.36f, h - 6), w * 0.3f, h * 0.55f, seed);
        Boulder(c, new Vector2(w * 0.72f, h - 6), w * 0.2f, h * 0.35f, seed + 1);
        PlantPainter.GrassTuft(c, new Vector2(w * 0.12f, h - 6), h * 0.45f, seed + 2, AutumnLayerPainter.DryGrass, 0.9f);
    }

    /// <summary>A rock standing on its foot: an ochre wash, a dark contour and a few texture strokes.</summary>
    public static void Boulder(PixelCanvas c, Vector2 foot, float halfWidth, float height, int seed)
    {
        var rng = new ArtRandom(seed);
        var pts = new List<Vector2>
        {
            foot + new Vector2(-halfWidth, 0), foot + new Vector2(-halfWidth * 0.9f, -height * 0.6f), foot + new Vector2(-halfWidth * 0.4f, -height),
            foot + new Vector2(halfWidth * 0.3f, -height * 0.92f), foot + new Vector2(halfWidth * 0.95f, -height * 0.45f), foot + new Vector2(halfWidth, 0),
        };
        var shape = Shapes.SmoothClosed(pts, 6);
        c.Composite(ScanShapes.Polygon(shape, 2f), (x, y) => Color.Lerp(Color.Lerp(AutumnLayerPainter.Ochre, Palette.PaperLight, 0.3f), AutumnLayerPainter.Umber,
            Ease.Clamp01((y - (foot.Y - height)) / height * 0.7f + Noise.Fbm(x / 30f, y / 30f, seed, 3) * 0.4f)), 0.9f);
        Brush.Stroke(c, shape.Take(shape.Count * 2 / 3).ToList(), BrushStyle.Ink(MathF.Max(3f, height * 0.04f), 0.55f, seed + 1) with { Opacity = 0.8f });
        for (int i = 0; i < 4; i++)
        {
            var a = foot + new Vector2(rng.Range(-halfWidth * 0.6f, halfWidth * 0.5f), -height * rng.Range(0.5f, 0.85f));
            Brush.Stroke(c, new[] { a, a + new Vector2(rng.Range(-6f, 6f), height * rng.Range(0.2f, 0.4f)) }, BrushStyle.Ink(2.5f, 0.7f, rng.Fork()) with { Opacity = 0.5f });
        }
    }
}

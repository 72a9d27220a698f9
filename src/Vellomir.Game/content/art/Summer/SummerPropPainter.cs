using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>
/// The summer level's props in ink and wash: the pavilion by the water, the lotus pond with its big
/// canopy leaf, a stand of seed pods, the bench with a palm-leaf fan, fireflies over the reeds.
/// Pictures stand on their bottom centre unless said otherwise.
/// </summary>
public static class SummerPropPainter
{
    public static readonly Color Leaf = Color.Lerp(Palette.Jade, Palette.SpringGreen, 0.25f);
    public static readonly Color FanStraw = new(0.82f, 0.72f, 0.48f);
    public static readonly Color FireflyGlow = new(0.86f, 1f, 0.62f);

    public static void Pavilion(PixelCanvas c, int seed) => PavilionPainter.Paint(c, new Vector2(c.Width / 2f, c.Height - 4), c.Width * 0.94f, seed);

    /// <summary>
    /// A stand of lotus close to the boardwalk: two beds of pads, raised leaves and flowers with a
    /// few glints on the water between them, and reeds at the edge. It has no water of its own: it
    /// lies on the pond of the scenery.
    /// </summary>
    public static void LotusPond(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 6; i++)
        {
            float y = h * (0.62f + 0.05f * i);
            float x0 = rng.Range(w * 0.12f, w * 0.7f);
            Brush.Stroke(c, new[] { new Vector2(x0, y), new Vector2(x0 + rng.Range(50f, 120f), y + 1) }, BrushStyle.Ink(1.6f, 0.5f, rng.Fork()) with { Color = Palette.PaperLight, Opacity = 0.45f });
        }
        LotusPainter.Bed(c, new Vector2(w * 0.28f, h * 0.7f), w * 0.16f, 1.1f, seed + 2, Leaf, Palette.LotusPink, pads: 7, raised: 1, flowers: 1);
        LotusPainter.Bed(c, new Vector2(w * 0.74f, h * 0.66f), w * 0.14f, 1f, seed + 3, Leaf, Palette.LotusPink, pads: 6, raised: 2, flowers: 2);
        for (int i = 0; i < 5; i++)
            PlantPainter.GrassTuft(c, new Vector2(rng.Range(w * 0.05f, w * 0.95f), h - 4), rng.Range(30f, 55f), rng.Fork(), Color.Lerp(Palette.WillowGreen, Palette.InkSoft, 0.4f), 0.85f, 7);
    }

    /// <summary>
    /// The great lotus leaf held high on its stalk like a carriage canopy (车盖), with a flower beside it
    /// and pads at its foot. <paramref name="bare"/> leaves only the stalk's stump and the pads, once it is taken.
    /// </summary>
    public static void LotusLeafBig(PixelCanvas c, int seed, bool bare)
    {
        float w = c.Width, h = c.Height;
        var foot = new Vector2(w * 0.5f, h - 18);
        if (!bare)
            LotusPainter.UprightLeaf(c, foot, new Vector2(w * 0.48f, h * 0.2f), w * 0.4f, -0.08f, seed, Leaf);
        else
            Brush.Stroke(c, new[] { foot, foot + new Vector2(3, -h * 0.16f) }, BrushStyle.Ink(5, 0.4f, seed) with { Color = LotusPainter.Stalk, TaperIn = 0, TaperOut = 0.2f });
        PlantPainter.LotusFlower(c, new Vector2(w * 0.8f, h * 0.52f), 26, seed + 1, Palette.LotusPink, 1f, h * 0.45f);
        PlantPainter.LotusLeaf(c, new Vector2(w * 0.3f, h - 16), 58, 16, seed + 2, Leaf);
        PlantPainter.LotusLeaf(c, new Vector2(w * 0.72f, h - 12), 46, 13, seed + 3, Color.Lerp(Leaf, Palette.Ink, 0.2f));
    }

    /// <summary>A stand of ripe seed pods (莲蓬) over their leaves; <paramref name="picked"/> leaves the leaves and one bent stalk.</summary>
    public static void LotusPods(PixelCanvas c, int seed, bool picked)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        LotusPainter.UprightLeaf(c, new Vector2(w * 0.3f, h - 10), new Vector2(w * 0.24f, h * 0.55f), w * 0.2f, 0.15f, rng.Fork(), Color.Lerp(Leaf, Palette.Ink, 0.15f));
        if (!picked)
        {
            LotusPainter.Pod(c, new Vector2(w * 0.55f, h - 10), new Vector2(w * 0.52f, h * 0.22f), 24, -0.2f, rng.Fork());
            LotusPainter.Pod(c, new Vector2(w * 0.62f, h - 10), new Vector2(w * 0.74f, h * 0.36f), 21, 0.25f, rng.Fork());
            LotusPainter.Pod(c, new Vector2(w * 0.5f, h - 10), new Vector2(w * 0.4f, h * 0.4f), 18, -0.35f, rng.Fork());
        }
        else
        {
            Brush.Stroke(c, new[] { new Vector2(w * 0.55f, h - 10), new Vector2(w * 0.57f, h * 0.5f), new Vector2(w * 0.66f, h * 0.42f) }, BrushStyle.Ink(4, 0.4f, rng.Fork()) with { Color = LotusPainter.Stalk, TaperIn = 0, TaperOut = 0.3f });
        }
        PlantPainter.LotusLeaf(c, new Vector2(w * 0.62f, h - 12), 54, 15, rng.Fork(), Leaf);
    }

    /// <summary>A low garden bench of weathered wood; <paramref name="withFan"/> lays the palm-leaf fan (蒲扇) on it.</summary>
    public static void Bench(PixelCanvas c, int seed, bool withFan)
    {
        float w = c.Width, h = c.Height;
        var wood = SummerLayerPainter.Wood;
        float seat = h * 0.56f;
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = w * 0.06f, Top = seat, Width = w * 0.88f, Height = 16, Radius = 4, Feather = 1.2f, Ragged = 0.8f, Seed = seed,
        }), (x, y) => Color.Lerp(wood, Palette.InkSoft, 0.15f + Noise.Fbm(x / 40f, y / 6f, seed + 1, 2) * 0.35f));
        Brush.Stroke(c, new[] { new Vector2(w * 0.06f, seat), new Vector2(w * 0.94f, seat) }, BrushStyle.Ink(3, 0.5f, seed + 2));
        foreach (float lx in new[] { 0.14f, 0.86f })
            Brush.Stroke(c, new[] { new Vector2(w * lx, seat + 14), new Vector2(w * lx + 2, h - 4) }, BrushStyle.Ink(9, 0.35f, seed + (int)(lx * 10)) with { Color = Color.Lerp(wood, Palette.Ink, 0.4f), TaperIn = 0, TaperOut = 0 });
        if (withFan) Fan(c, new Vector2(w * 0.5f, seat - 24), 52, -0.25f, seed + 5);
    }

    /// <summary>A palm-leaf fan: a round blade of split leaf, its ribs running out from the handle, bound at the rim.</summary>
    public static void Fan(PixelCanvas c, Vector2 heart, float radius, float angle, int seed)
    {
        var rng = new ArtRandom(seed);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var root = heart + dir * radius * 0.95f;
        Brush.Stroke(c, new[] { root, root + dir * radius * 0.75f }, BrushStyle.Ink(radius * 0.16f, 0.3f, rng.Fork()) with { Color = Color.Lerp(Palette.Bamboo, Palette.Clay, 0.5f), TaperIn = 0, TaperOut = 0 });
        c.Composite(Shapes.Ellipse(heart.X, heart.Y, radius, radius * 0.86f, 1.5f, radius * 0.03f, seed, angle), (x, y) =>
            Color.Lerp(FanStraw, Color.Lerp(FanStraw, Palette.Clay, 0.5f), Noise.Fbm(x / 8f, y / 8f, seed + 1, 2) * 0.6f), 0.95f);
        for (int i = 0; i < 13; i++)
        {
            float a = angle + MathF.PI + (i - 6) * 0.22f;
            var tip = heart + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.92f;
            Brush.Stroke(c, new[] { root - dir * radius * 0.1f, tip }, BrushStyle.Ink(1.3f, 0.45f, rng.Fork()) with { Color = Color.Lerp(Palette.Clay, Palette.Ink, 0.35f), Opacity = 0.55f, TaperIn = 0.1f, TaperOut = 0.3f });
        }
        var rim = Enumerable.Range(0, 33).Select(i =>
        {
            float a = i * MathF.PI * 2 / 32;
            var p = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * 0.86f);
            return heart + Vector2.Transform(p, Matrix3x2.CreateRotation(angle));
        }).ToList();
        Brush.Stroke(c, rim, BrushStyle.Ink(MathF.Max(2f, radius * 0.05f), 0.4f, rng.Fork()) with { Color = Color.Lerp(Palette.Clay, Palette.Ink, 0.5f), TaperIn = 0, TaperOut = 0 });
    }

    /// <summary>Fireflies drifting over the reeds: soft green-gold lights; <paramref name="frame"/> moves and dims them.</summary>
    public static void Fireflies(PixelCanvas c, int seed, int frame)
    {
        float w = c.Width, h = c.Height;
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 11; i++)
        {
            float x = rng.Range(w * 0.1f, w * 0.9f), y = rng.Range(h * 0.12f, h * 0.88f);
            float phase = rng.Range(0f, 1f);
            bool lit = (phase + frame * 0.5f) % 1f < 0.65f;
            var at = new Vector2(x + (frame == 0 ? 0 : rng.Range(-8f, 8f)), y + (frame == 0 ? 0 : rng.Range(-6f, 6f)));
            float r = rng.Range(9f, 15f);
            GlowPainter.Glow(c, at.X, at.Y, r * (lit ? 2.2f : 1.3f), FireflyGlow, lit ? 0.9f : 0.35f, rng.Fork());
            c.Composite(Shapes.Ellipse(at.X, at.Y, 2.6f, 2.2f, 1f), lit ? new Color(1f, 1f, 0.8f) : Color.Lerp(FireflyGlow, Palette.InkSoft, 0.5f), lit ? 1f : 0.6f);
        }
    }

    /// <summary>A moon low over water and its broken reflection, for the moon that sets in the river (落月).</summary>
    public static void SettingMoon(PixelCanvas c, Vector2 centre, float radius, int seed)
    {
        var rng = new ArtRandom(seed);
        GlowPainter.Glow(c, centre.X, centre.Y, radius * 2.1f, SummerLayerPainter.Moon, 0.55f, rng.Fork());
        c.Composite(Shapes.Ellipse(centre.X, centre.Y, radius, radius, 1.5f), (x, y) => Color.Lerp(SummerLayerPainter.Moon, Palette.SunPale, 0.12f + Noise.Fbm(x / 14f, y / 14f, seed, 2) * 0.12f));
        float waterY = centre.Y + radius * 0.55f;
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = centre.X - radius * 2.4f, Top = waterY, Width = radius * 4.8f, Height = radius * 1.9f, Radius = radius * 0.4f, Feather = 6f,
        }), (x, y) => Color.Lerp(SummerLayerPainter.PondWater, Palette.InkSoft, 0.25f + Noise.Fbm(x / 40f, y / 8f, seed + 1, 2) * 0.2f), 0.95f);
        for (int i = 0; i < 6; i++)
        {
            float y = waterY + radius * (0.25f + 0.26f * i);
            float half = radius * (0.9f - 0.11f * i) * rng.Range(0.8f, 1.1f);
            Brush.Stroke(c, new[] { new Vector2(centre.X - half, y), new Vector2(centre.X + half + rng.Range(-4f, 4f), y + 1) }, BrushStyle.Ink(MathF.Max(2f, radius * 0.12f), 0.35f, rng.Fork()) with { Color = SummerLayerPainter.Moon, Opacity = 0.85f - 0.1f * i, TaperIn = 0.2f, TaperOut = 0.2f });
        }
    }
}

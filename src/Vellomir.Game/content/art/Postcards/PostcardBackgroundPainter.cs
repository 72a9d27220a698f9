using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Common;
using Vellomir.Game.Content.Art.Landscape;
using Vellomir.Game.Content.Art.Painting;
using Vellomir.Game.Content.Art.Spring;
using Vellomir.Game.Content.Art.Stationery;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// The desk a postcard is shown on: dark old wood in a pool of the season's light, the middle left
/// empty for the card, and a few things of the season lying at the far left and right.
/// </summary>
public static class PostcardBackgroundPainter
{
    public static readonly Color[] Light =
    {
        new(0.78f, 0.86f, 0.58f), new(0.60f, 0.80f, 0.72f), new(0.95f, 0.74f, 0.42f), new(0.80f, 0.84f, 0.92f),
    };

    public static void Paint(PixelCanvas c, int season, int seed)
    {
        season = Math.Clamp(season, 0, 3);
        DeskPainter.Paint(c, seed, Light[season], 0.55f, new Vector2(c.Width * 0.5f, c.Height * 0.42f));
        var things = new PixelCanvas(c.Width, c.Height);
        switch (season)
        {
            case 0: Spring(things, seed + 1); break;
            case 1: Summer(things, seed + 1); break;
            case 2: Autumn(things, seed + 1); break;
            default: Winter(things, seed + 1); break;
        }
        DeskLayer.Lay(c, things);
    }

    private static void Spring(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // A cut willow twig, its leaves fresh, along the left; jasmine flowers dropped on the right.
        var twig = new[] { new Vector2(40, 120), new Vector2(150, 330), new Vector2(210, 600), new Vector2(250, 900) };
        Brush.Stroke(c, twig, new BrushStyle { Width = 9, Color = new Color(0.42f, 0.36f, 0.22f), Dryness = 0.3f, TaperIn = 0.02f, TaperOut = 0.7f, Ragged = 0.4f, Seed = seed });
        TreePainter.WillowStrands(c, new Vector2(150, 330), 3, 260, 520, 0.25f, seed + 1, Palette.SpringGreen, 1f, 30f);
        TreePainter.WillowStrands(c, new Vector2(80, 200), 2, 200, 360, 0.3f, seed + 2, Palette.WillowGreen, 1f, 20f);
        for (int i = 0; i < 9; i++)
            SpringPropPainter.JasmineFlower(c, new Vector2(rng.Range(2100f, 2330f), rng.Range(640f, 1010f)), rng.Range(12f, 17f), rng.Fork());
        for (int i = 0; i < 4; i++)
            Brush.Dab(c, new Vector2(rng.Range(2150f, 2330f), rng.Range(180f, 420f)), rng.Range(0, 6.3f), rng.Range(26f, 36f), 11, Palette.SpringGreen, 0.95f, 0.05f, rng.Fork());
    }

    private static void Summer(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        PlantPainter.LotusLeaf(c, new Vector2(150, 900), 260, 210, seed, Palette.Jade);
        PlantPainter.LotusFlower(c, new Vector2(2250, 330), 120, seed + 1, Palette.LotusPink);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(rng.Range(2100f, 2320f), rng.Range(650f, 980f));
            Petal(c, at, rng.Range(50f, 70f), rng.Range(0f, 6.3f), Palette.LotusPink, rng.Fork());
        }
    }

    private static void Autumn(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 7; i++)
        {
            bool left = i < 4;
            var at = new Vector2(left ? rng.Range(60f, 300f) : rng.Range(2110f, 2340f), rng.Range(100f, 1000f));
            var col = Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * 0.7f);
            TreePainter.MapleLeaf(c, at, rng.Range(44f, 64f), rng.Range(-2f, 2f), col, rng.Fork(), 0.95f);
        }
        Chrysanthemum.Head(c, new Vector2(2230, 860), 70, Palette.Gold, seed + 1);
    }

    private static void Winter(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // A plum sprig laid on the desk, and petals it dropped.
        TreePainter.BlossomBranch(c, new Vector2(40, 1060), -1.05f, 520, 16, Palette.PlumRed, seed, 0.9f);
        for (int i = 0; i < 6; i++)
            Petal(c, new Vector2(rng.Range(2120f, 2330f), rng.Range(300f, 1000f)), rng.Range(16f, 22f), rng.Range(0f, 6.3f), Palette.PlumRed, rng.Fork());
    }

    private static void Petal(PixelCanvas c, Vector2 at, float length, float angle, Color color, int seed)
    {
        var m = Shapes.Ellipse(at.X, at.Y, length * 0.5f, length * 0.32f, 1.5f, length * 0.02f, seed, angle);
        c.Composite(m, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), at) / (length * 0.5f);
            return Color.Lerp(color, Color.Lerp(color, Palette.PaperLight, 0.55f), Ease.Clamp01(d));
        }, 0.95f);
    }
}

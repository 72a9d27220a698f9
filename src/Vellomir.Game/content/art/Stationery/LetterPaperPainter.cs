using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Postcards;
using Vellomir.Game.Content.Art.Spring;

namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>
/// A season's letter as it lies on the desk: the season's washed ground round the edges, and on it a
/// sheet of letter paper in the season's pale tint with a fine ruled frame and, in its top right
/// corner where the greeting line leaves room, a faint sprig of the season. The middle of the sheet,
/// where the letter's characters are laid, carries nothing but paper.
/// </summary>
public static class LetterPaperPainter
{
    /// <summary>The sheet on the screen; the letter's cells run from x 300 to 2100 and from y 175 down to about 915.</summary>
    public const int Left = 170, Top = 62, Right = 2230, Bottom = 962;

    /// <summary>The letter on its desk: the sheet's tint, its ruled frame's colour and its sprig are the season's <paramref name="paper"/>, the desk its <paramref name="ground"/>.</summary>
    public static void Paint(PixelCanvas c, SeasonPaper paper, SeasonGround ground, int seed)
    {
        var (sheet, rule) = (paper.Sheet, paper.Rule);
        SeasonGroundPainter.Paint(c, ground, seed);

        // The sheet lifts a little off the desk: a soft shadow below and to the right.
        c.Composite(Shapes.RoundedRect(new() { Left = Left + 10, Top = Top + 16, Width = Right - Left, Height = Bottom - Top, Radius = 8, Feather = 26f }), Palette.Ink, 0.3f);
        SheetPaper.Fill(c, sheet, seed + 5, 0.25f, Left, Top, Right, Bottom);
        EdgeShade(c);

        // The ruled frame of letter paper: a fine outer line and a firmer inner one.
        UiPainter.InkBorder(c, new()
        {
            Left = Left + 34, Top = Top + 34, Width = Right - Left - 68, Height = Bottom - Top - 68, Radius = 4, LineWidth = 1.6f, Seed = seed + 6,
            Opacity = 0.35f, Ink = rule,
        });
        UiPainter.InkBorder(c, new()
        {
            Left = Left + 46, Top = Top + 46, Width = Right - Left - 92, Height = Bottom - Top - 92, Radius = 3, LineWidth = 2.6f, Seed = seed + 7,
            Opacity = 0.45f, Ink = rule,
        });

        var motif = new PixelCanvas(c.Width, c.Height);
        paper.Sprig(motif, seed + 10);
        PostcardPainter.ClearOutside(motif, Left + 48, Top + 48, Right - 48, Bottom - 48);
        c.Draw(motif, 0, 0, 0.55f);
        motif.Release();
    }

    /// <summary>A slight darkening along the sheet's edges where the paper curls, and its cut edge.</summary>
    private static void EdgeShade(PixelCanvas c)
    {
        c.ForRows(y =>
        {
            if (y < Top || y >= Bottom) return;
            for (int x = Left; x < Right; x++)
            {
                float d = MathF.Min(MathF.Min(x - Left, Right - 1 - x), MathF.Min(y - Top, Bottom - 1 - y));
                float a = d < 1.5f ? 0.28f : 0.07f * Ease.Smooth(22f, 0f, d);
                if (a > 0.002f) c.Blend(x, y, Palette.InkSoft.R, Palette.InkSoft.G, Palette.InkSoft.B, a);
            }
        });
    }

    public static void SpringSprig(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        // Willow strands falling from the top edge near the corner, and a spray of jasmine beside them.
        foreach (var (x, lean) in new[] { (1930f, 0.05f), (2040f, 0f), (2140f, -0.06f) })
            LeafStrands.Willow(c, new Vector2(x, Top + 30), 4, 80, 190, lean, rng.Fork(), Color.Lerp(Palette.WillowGreen, Palette.SpringGreen, rng.Next()), 0.8f, 40f, 1.1f);
        var root = new Vector2(Right - 40, Top + 170);
        for (int i = 0; i < 4; i++)
        {
            float len = rng.Range(140f, 220f);
            var pts = new[] { root, root + new Vector2(-len * 0.5f, -len * 0.25f), root + new Vector2(-len, rng.Range(-40f, 10f)) };
            Brush.Stroke(c, pts, new BrushStyle { Width = 3f, Color = Color.Lerp(Palette.SpringGreen, Palette.InkSoft, 0.45f), Opacity = 0.8f, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.7f, Seed = rng.Fork() });
            foreach (var p in Curves.Sample(pts, 24f).Skip(2))
                if (rng.Chance(0.6f)) SpringPropPainter.JasmineFlower(c, p + new Vector2(rng.Range(-5f, 5f), rng.Range(-5f, 5f)), rng.Range(8f, 11f), rng.Fork(), 0.9f);
        }
    }

    public static void SummerSprig(PixelCanvas c, int seed)
    {
        var leaf = Color.Lerp(Palette.Jade, Palette.InkMist, 0.25f);
        PlantPainter.LotusLeaf(c, new Vector2(Right - 90, Top + 90), 200, 90, seed, leaf, 0.7f);
        PlantPainter.LotusLeaf(c, new Vector2(Right - 330, Top + 70), 110, 50, seed + 1, leaf, 0.5f);
        PlantPainter.LotusFlower(c, new Vector2(Right - 230, Top + 200), 62, seed + 2, Palette.LotusPink, 0.8f, 90);
        var rng = new ArtRandom(seed + 3);
        for (int i = 0; i < 4; i++)
        {
            float y = Top + rng.Range(250f, 300f), len = rng.Range(60f, 140f), x = Right - rng.Range(120f, 420f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len, y + rng.Range(-2f, 2f)) },
                new BrushStyle { Width = 2.5f, Color = Palette.InkMist, Opacity = 0.6f, Dryness = 0.45f, TaperIn = 0.3f, TaperOut = 0.4f, Seed = rng.Fork() });
        }
    }

    public static void AutumnSprig(PixelCanvas c, int seed)
    {
        var rng = new ArtRandom(seed);
        var limb = TreePainter.Limb(c, new()
        {
            Root = new Vector2(Right + 30, Top + 10), Angle = 2.85f, Length = 280, Width = 14, Ink = Palette.InkSoft, Seed = seed, Kink = 0.14f,
            Dryness = 0.55f, Droop = -0.3f,
        });
        foreach (var p in limb.Skip(1))
            for (int k = 0; k < 2; k++)
                TreePainter.MapleLeaf(c, p + new Vector2(rng.Range(-34f, 34f), rng.Range(-20f, 24f)), rng.Range(22f, 32f), rng.Range(-0.8f, 0.8f),
                    Color.Lerp(Palette.MapleRed, Palette.Gold, rng.Next() * rng.Next()), rng.Fork(), 0.8f);
        TreePainter.MapleLeaf(c, new Vector2(Right - 330, Top + 150), 24, 1.2f, Color.Lerp(Palette.MapleRed, Palette.Gold, 0.5f), rng.Fork(), 0.7f);
        for (int i = 0; i < 3; i++)
            SkyPainter.Bird(c, new Vector2(Right - 520 + i * 44, Top + 110 + i * 16), 13, rng.Range(-0.5f, 0.7f), rng.Fork(), Palette.InkMist, -1);
    }

    public static void WinterSprig(PixelCanvas c, int seed)
    {
        // A plum branch reaching in from the corner, blossoming in the cold.
        TreePainter.BlossomBranch(c, new Vector2(Right - 30, Top + 50), MathF.PI - 0.28f, 420, 13, Palette.PlumRed, seed + 1, 0.9f);
    }
}

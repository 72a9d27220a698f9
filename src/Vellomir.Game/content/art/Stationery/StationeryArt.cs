using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;
using Vellomir.Game.Content.Art.Screens;

namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>
/// The letter's pictures (the season's paper, the underline of a blank, the panel offering two items,
/// the send button) and the achievement panel's (its ground, a grade or secret slot, the map's round
/// button). Each is painted at the size its scene draws it, stretched plainly.
/// </summary>
public static class StationeryArt
{
    public const int PaperSeed = 1620;

    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text = null)
    {
        // Every season's paper is painted from the same seed; the season gives its tint, ground and sprig.
        var seasons = Seasons.SeasonTable.Current.Rows;
        for (int s = 0; s < seasons.Count; s++)
        {
            var (paper, ground) = (seasons[s].Art.Paper, seasons[s].Art.Ground);
            yield return ScreenArt.Screen(seasons[s].Paper, c => LetterPaperPainter.Paint(c, paper, ground, PaperSeed));
        }
        yield return SharedArt.Picture("Letter/Blank", 180, 32, c => Blank(c, 1620));
        yield return SharedArt.Picture("Letter/ChoicePanel", 620, 340, c => ChoicePanel(c, 1630));
        yield return SharedArt.Picture("Letter/Send", 360, 140, c => Send(c, 1640, text));
        yield return SharedArt.Picture("Achievements/Panel", 2000, 1040, c => AchievementPanel(c, 1650, text));
        yield return SharedArt.Picture("Achievements/Slot", 1220, 270, c => Slot(c, 1660, text));
        yield return SharedArt.Picture("Achievements/Tab", 150, 150, c => Tab(c, 1680));
        yield return SharedArt.Picture("Achievements/Button", 160, 160, c => AchievementButton(c, 1670));
    }

    /// <summary>
    /// The line under one character of a blank, brushed thin and tapered at both ends; it is wider
    /// than a cell, so the lines of neighbouring characters overlap into one stroke.
    /// </summary>
    private static void Blank(PixelCanvas c, int seed)
    {
        float y = c.Height / 2f;
        var style = BrushStyle.Ink(7f, 0.3f, seed) with { Color = Color.Lerp(Palette.Ink, Palette.Cinnabar, 0.35f), Opacity = 0.8f, TaperIn = 0.18f, TaperOut = 0.18f, BristlePitch = 1.6f };
        Brush.Stroke(c, new[] { new Vector2(8, y + 1), new Vector2(c.Width / 2f, y - 1), new Vector2(c.Width - 8, y + 1) }, style);
    }

    /// <summary>A small paper card with two shallow wells where the two item pictures sit.</summary>
    private static void ChoicePanel(PixelCanvas c, int seed)
    {
        UiPainter.Card(c, seed, 14, 26, 4);
        foreach (float cx in new[] { 310f - 140f, 310f + 140f })
        {
            var well = Shapes.RoundedRect(new()
            {
                Left = cx - 112, Top = 190 - 112 + 20, Width = 224, Height = 200, Radius = 20, Feather = 1.2f, Ragged = 1f, Seed = seed + (int)cx,
            });
            c.Composite(well, (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperShadow), 0.4f);
            UiPainter.InkBorder(c, new()
            {
                Left = cx - 110, Top = 190 - 110 + 20, Width = 220, Height = 196, Radius = 18, LineWidth = 2.4f, Seed = seed + 1 + (int)cx,
                Opacity = 0.45f,
            });
        }
    }

    /// <summary>The send button: a dark brush plate with a small cinnabar seal at its left end.</summary>
    private static void Send(PixelCanvas c, int seed, ITextRasterizer? text)
    {
        UiPainter.Plate(c, seed, false);
        SealPainter.Square(c, 66, 70, 40, seed + 1, "寄", text);
    }

    /// <summary>
    /// The achievement panel's ground: a wide card, a paper label over its top edge where the heading
    /// sits (sealed 四时), and a faint dry stroke between the season's grade and its gift achievements.
    /// </summary>
    private static void AchievementPanel(PixelCanvas c, int seed, ITextRasterizer? text)
    {
        UiPainter.Card(c, seed, 24, 40, 7);
        // The heading's label breaks the border; it is a shade lighter than the card.
        float lx = 760, ly = 8, lw = 480, lh = 100;
        c.Composite(Shapes.RoundedRect(new() { Left = lx + 3, Top = ly + 7, Width = lw, Height = lh, Radius = 18, Feather = 10f }), Palette.Ink, 0.18f);
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = lx, Top = ly, Width = lw, Height = lh, Radius = 18, Feather = 1.2f, Ragged = 1f, Seed = seed + 2,
        }), (x, y) => PaperPainter.Tone(x, y, seed + 3, 0, Palette.PaperLight));
        UiPainter.InkBorder(c, new() { Left = lx + 8, Top = ly + 8, Width = lw - 16, Height = lh - 16, Radius = 12, LineWidth = 2.4f, Seed = seed + 4, Opacity = 0.6f });
        SealPainter.Square(c, lx + lw - 50, ly + lh / 2f, 60, seed + 5, "四时", text);
        float x = 1000 - 280;
        var rng = new ArtRandom(seed + 10);
        var style = BrushStyle.Ink(3.2f, 0.65f, seed + 20) with { Color = Palette.InkSoft, Opacity = 0.35f, TaperIn = 0.15f, TaperOut = 0.3f };
        Brush.Stroke(c, new[] { new Vector2(x + rng.Range(-3f, 3f), 170), new Vector2(x + rng.Range(-4f, 4f), 560), new Vector2(x + rng.Range(-3f, 3f), 960) }, style);
        // The tabs' rail down the left edge.
        UiPainter.InkBorder(c, new() { Left = 36, Top = 150, Width = 148, Height = 720, Radius = 20, LineWidth = 2f, Seed = seed + 30, Opacity = 0.3f });
    }

    /// <summary>A gift achievement's slot: a pale recessed strip with a thin ink rule and a small seal 赠 in its own left margin.</summary>
    private static void Slot(PixelCanvas c, int seed, ITextRasterizer? text)
    {
        var well = Shapes.RoundedRect(new() { Left = 6, Top = 6, Width = c.Width - 12, Height = c.Height - 12, Radius = 20, Feather = 1.2f, Ragged = 1f, Seed = seed });
        c.Composite(well, (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperShadow), 0.45f);
        UiPainter.InkBorder(c, new() { Left = 8, Top = 8, Width = c.Width - 16, Height = c.Height - 16, Radius = 18, LineWidth = 2.6f, Seed = seed + 1, Opacity = 0.6f });
        SealPainter.Square(c, 64, 70, 64, seed + 2, "赠", text);
    }

    /// <summary>A season tab: a small square of light paper in a thin ink frame; the season's glyph is a text over it.</summary>
    private static void Tab(PixelCanvas c, int seed)
    {
        c.Composite(Shapes.RoundedRect(new() { Left = 10, Top = 12, Width = c.Width - 16, Height = c.Height - 16, Radius = 18, Feather = 8f }), Palette.Ink, 0.16f);
        c.Composite(Shapes.RoundedRect(new()
        {
            Left = 6, Top = 6, Width = c.Width - 14, Height = c.Height - 14, Radius = 18, Feather = 1.2f, Ragged = 1f, Seed = seed,
        }), (x, y) => PaperPainter.Tone(x, y, seed + 1, 0, Palette.PaperLight));
        UiPainter.InkBorder(c, new() { Left = 12, Top = 12, Width = c.Width - 26, Height = c.Height - 26, Radius = 14, LineWidth = 2.4f, Seed = seed + 2, Opacity = 0.6f });
    }

    /// <summary>The map's achievement button: a round ink disc with a five-petalled plum blossom in paper white, its heart in cinnabar.</summary>
    private static void AchievementButton(PixelCanvas c, int seed)
    {
        UiPainter.RoundButton(c, seed);
        float cx = c.Width / 2f, cy = c.Height / 2f;
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            var petal = Shapes.Ellipse(cx + MathF.Cos(a) * 20, cy + MathF.Sin(a) * 20, 15, 13, 1.2f, 0.8f, seed + 3 + i, a);
            c.Composite(petal, (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperLight), 0.95f);
        }
        c.Composite(Shapes.Ellipse(cx, cy, 9, 9, 1.2f, 0.6f, seed + 9), Palette.Cinnabar, 0.95f);
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + (i + 0.5f) * MathF.Tau / 5;
            Stamp.Dot(c, new Vector2(cx + MathF.Cos(a) * 12, cy + MathF.Sin(a) * 12), 1.8f, Palette.CinnabarDark, 0.9f);
        }
    }
}

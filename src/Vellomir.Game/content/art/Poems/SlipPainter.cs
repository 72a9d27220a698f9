using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Poems;

/// <summary>Paper slips for the sentences (torn-edged strips of tinted paper) and the hanging scroll of the sentence list.</summary>
public static class SlipPainter
{
    private static readonly Color[] Tints =
    [
        new(0.965f, 0.945f, 0.895f),                                 // plain rice paper
        Color.Lerp(new Color(0.965f, 0.945f, 0.895f), Palette.Jade, 0.13f),
        Color.Lerp(new Color(0.965f, 0.945f, 0.895f), Palette.PeachPink, 0.16f),
    ];

    /// <summary>A slip the width of the picture with ragged ends; it is drawn nine-sliced, so the ends keep their tear.</summary>
    public static void Strip(PixelCanvas c, int tint, int seed)
    {
        var ground = Tints[tint % Tints.Length];
        float inset = 6;
        var body = Shapes.FromDistance(0, 0, c.Width, c.Height,
            (x, y) => Shapes.RoundedRectDistance(x, y, inset, inset, c.Width - 2 * inset, c.Height - 2 * inset, 6f), 1.6f, 2.2f, seed, 0.08f);
        c.Composite(body, (x, y) => PaperPainter.Tone(x, y, seed, 0, ground).WithAlpha(0.97f));
        // A faint fold of shadow along the lower edge, as a slip laid on paper.
        var shade = Shapes.FromDistance(0, c.Height - 18, c.Width, c.Height,
            (x, y) => Shapes.RoundedRectDistance(x, y, inset + 4, c.Height - inset - 6, c.Width - 2 * inset - 8, 6, 3f), 4f, 1.5f, seed + 1, 0.05f);
        c.Composite(shade, Palette.PaperShadow, 0.45f);
    }

    /// <summary>The sentence list: a sheet of paper hung between two dark rollers.</summary>
    public static void Scroll(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var sheet = Shapes.RoundedRect(new() { Left = 28, Top = 40, Width = w - 56, Height = h - 80, Radius = 6f, Feather = 1.2f, Ragged = 1.2f, Seed = seed });
        c.Composite(sheet, (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperLight));
        UiPainter.InkBorder(c, new() { Left = 52, Top = 64, Width = w - 104, Height = h - 128, Radius = 8f, LineWidth = 3f, Seed = seed + 1, Opacity = 0.45f });
        Roller(c, 26, seed + 2);
        Roller(c, h - 26, seed + 3);
    }

    private static void Roller(PixelCanvas c, float y, int seed)
    {
        var rod = Shapes.RoundedRect(new() { Left = 4, Top = y - 16, Width = c.Width - 8, Height = 32, Radius = 14f, Feather = 1.2f, Ragged = 0.8f, Seed = seed });
        var wood = Color.Lerp(Palette.Clay, Palette.Ink, 0.55f);
        c.Composite(rod, (x, py) =>
        {
            float t = (py - (y - 16)) / 32f;
            float light = 1f - 0.5f * MathF.Abs(t - 0.35f) * 2f;
            return Color.Lerp(Palette.Ink, wood, Ease.Clamp01(light));
        });
        foreach (var end in new[] { 4f + 10, c.Width - 14f })
            c.Composite(Shapes.Ellipse(end, y, 12, 18, 1.2f), Palette.Ink, 0.9f);
        Brush.Stroke(c, new[] { new Vector2(30, y - 6), new Vector2(c.Width - 30, y - 7) }, new BrushStyle { Width = 2.5f, Color = Palette.PaperLight, Opacity = 0.25f, Dryness = 0.5f, Seed = seed + 5 });
    }
}

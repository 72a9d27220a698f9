using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Stationery;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// The cover of a postcard not yet won: a closed paper envelope, its flap sealed with a cinnabar
/// seal, a sprig of plum in the corner. Opaque edge to edge, so nothing of the card shows through.
/// </summary>
public static class EnvelopePainter
{
    public static void Paint(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        SheetPaper.Fill(c, Color.Lerp(Palette.Paper, Palette.PaperShadow, 0.25f), seed, 0.3f);
        var tip = new Vector2(w / 2, h * 0.58f);
        // The flap: slightly paler paper with a soft shadow under its edges.
        var flap = new[] { new Vector2(-2, -2), new Vector2(w + 2, -2), tip };
        var shade = Shapes.Polygon(new[] { new Vector2(-2, 2), new Vector2(w + 2, 2), tip + new Vector2(0, 7) }, 6f);
        c.Composite(shade, Palette.Ink, 0.18f);
        c.Composite(Shapes.Polygon(flap, 1f), (x, y) => SheetPaper.At((int)x, (int)y, Palette.PaperLight, seed + 1), 1f);
        var edge = BrushStyle.Ink(2.2f, 0.5f, seed + 2) with { Color = Palette.InkSoft, Opacity = 0.7f, TaperIn = 0.1f, TaperOut = 0.1f };
        Brush.Stroke(c, new[] { new Vector2(4, 3), tip }, edge);
        Brush.Stroke(c, new[] { new Vector2(w - 4, 3), tip }, edge with { Seed = seed + 3 });
        // The lower folds meeting under the flap, barely there.
        Brush.Stroke(c, new[] { new Vector2(4, h - 4), new Vector2(w * 0.5f, h * 0.66f) }, edge with { Seed = seed + 4, Opacity = 0.25f, Width = 1.6f });
        Brush.Stroke(c, new[] { new Vector2(w - 4, h - 4), new Vector2(w * 0.5f, h * 0.66f) }, edge with { Seed = seed + 5, Opacity = 0.25f, Width = 1.6f });
        TreePainter.BlossomBranch(c, new Vector2(-4, h + 2), -0.62f, 105, 3.2f, Palette.PlumRed, seed + 6, 1f);
        SealPainter.Round(c, tip.X, tip.Y - 2, 24, seed + 7);
        UiPainter.InkBorder(c, new() { Left = 2, Top = 2, Width = w - 4, Height = h - 4, Radius = 3, LineWidth = 2.4f, Seed = seed + 8, Opacity = 0.7f, Ink = Palette.InkSoft });
    }
}

/*
 * Lists the level's interface pictures and paints them with small private painters over the shared
 * paper, brush, seal and card helpers. Entries ties a name, a pixel size and a seed to a paint
 * callback; the painters mostly use fixed coordinates, so a size in that list and the numbers in
 * its painter have to change together. Within a painter, fills come first and ink, cords or seals
 * go on top.
 */
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art.LevelUi;

/// <summary>The level's controls and panels: move arrows, pick and bag buttons, the bag, the item popup, plates and notices.</summary>
public static class LevelUiArt
{
    /// <summary>
    /// The rasterizer goes to the popup and the two notices, where it serves the seal characters.
    /// </summary>
    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text = null)
    {
        // Both arrows share a seed, so disc and ring match and just the arrowhead is mirrored.
        yield return SharedArt.Picture("LevelUi/MoveLeft", 200, 200, c => Arrow(c, 1001, true));
        yield return SharedArt.Picture("LevelUi/MoveRight", 200, 200, c => Arrow(c, 1001, false));
        yield return SharedArt.Picture("LevelUi/Pick", 200, 200, c => SealPainter.Round(c, 100, 100, 86, 1002));
        yield return SharedArt.Picture("LevelUi/Bag", 200, 200, c => Pouch(c, 1003));
        yield return SharedArt.Picture("LevelUi/BagPanel", 1800, 900, c => UiPainter.Card(c, 1004, 30, 36, 7));
        yield return SharedArt.Picture("LevelUi/Slot", 160, 160, c => Slot(c, 1005));
        yield return SharedArt.Picture("LevelUi/ItemPopup", 1300, 800, c => Popup(c, 1006, text));
        yield return SharedArt.Picture("LevelUi/OkButton", 520, 140, c => UiPainter.Plate(c, 1007, false));
        // The red dot is centred at y = 70, half the plate's height of 140.
        yield return SharedArt.Picture("LevelUi/GiftButton", 520, 140, c => { UiPainter.Plate(c, 1008, false); c.Composite(Shapes.Ellipse(92, 70, 20, 20, 1f, 1f, 1009), Palette.Cinnabar, 0.95f); });
        yield return SharedArt.Picture("LevelUi/TipBubble", 900, 300, c => Bubble(c, 1010));
        yield return SharedArt.Picture("LevelUi/MicOn", 120, 120, c => Mic(c, 1011, false));
        yield return SharedArt.Picture("LevelUi/MicMuted", 120, 120, c => Mic(c, 1012, true));
        yield return SharedArt.Picture("LevelUi/AchievementNotice", 900, 160, c => Notice(c, 1013, true, text));
        yield return SharedArt.Picture("LevelUi/Notice", 900, 160, c => Notice(c, 1014, false, text));
    }

    private static void Arrow(PixelCanvas c, int seed, bool left)
    {
        var disc = Shapes.Ellipse(100, 100, 84, 82, 2f, 2f, seed);
        c.Composite(disc, (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperLight), 0.8f);
        EnsoPainter.Enso(c, 100, 100, 82, 10, seed + 1, Palette.InkSoft, 0.8f);
        // Mirrors x offsets about the centre at 100: the tip falls at 70 for left and at 130 for
        // right.
        float s = left ? 1 : -1;
        var style = BrushStyle.Ink(22, 0.45f, seed + 2) with { TaperIn = 0.1f, TaperOut = 0.4f };
        Brush.Stroke(c, new[] { new Vector2(100 + s * 22, 50), new Vector2(100 - s * 14, 84), new Vector2(100 - s * 30, 100) }, style);
        // Starts at the tip where the previous stroke ended, with a shorter taper so that the
        // joint stays thick.
        Brush.Stroke(c, new[] { new Vector2(100 - s * 30, 100), new Vector2(100 - s * 12, 118), new Vector2(100 + s * 22, 150) }, style with { Seed = seed + 3, TaperIn = 0.02f });
    }

    private static void Pouch(PixelCanvas c, int seed)
    {
        var body = Shapes.SmoothClosed(new[] { new Vector2(64, 78), new Vector2(136, 78), new Vector2(166, 140), new Vector2(140, 180), new Vector2(60, 180), new Vector2(34, 140) }, 8);
        c.Composite(Shapes.Polygon(body, 1.2f, 1f, seed), (x, y) => Color.Lerp(Color.Lerp(Palette.Jade, Palette.InkSoft, 0.2f), Palette.InkSoft, Ease.Smooth(90, 190, y) * 0.6f + Noise.Fbm(x / 12f, y / 12f, seed + 1, 2) * 0.15f));
        // The "is var" pattern always matches and serves to name the smoothed outline inside the
        // expression, so the null branch is never reached.
        c.Composite(Shapes.SmoothClosed(new[] { new Vector2(70, 80), new Vector2(84, 40), new Vector2(100, 60), new Vector2(116, 40), new Vector2(130, 80) }, 6) is var neck ? Shapes.Polygon(neck, 1.2f, 1f, seed + 2) : null!, Color.Lerp(Palette.Jade, Palette.PaperLight, 0.2f), 0.95f);
        Brush.Stroke(c, body.Append(body[0]).ToList(), BrushStyle.Ink(4, 0.5f, seed + 3) with { Opacity = 0.85f, TaperIn = 0.02f, TaperOut = 0.05f });
        // The cord is drawn after body and neck and covers the seam where they meet, near y = 80.
        Brush.Stroke(c, new[] { new Vector2(62, 84), new Vector2(100, 92), new Vector2(138, 84) }, BrushStyle.Ink(7, 0.2f, seed + 4) with { Color = Palette.Cinnabar, TaperIn = 0.05f, TaperOut = 0.05f });
        Brush.Stroke(c, new[] { new Vector2(100, 92), new Vector2(92, 120), new Vector2(96, 140) }, BrushStyle.Ink(5, 0.2f, seed + 5) with { Color = Palette.Cinnabar, TaperIn = 0, TaperOut = 0.5f });
    }

    private static void Slot(PixelCanvas c, int seed)
    {
        var well = Shapes.RoundedRect(new() { Left = 10, Top = 10, Width = 140, Height = 140, Radius = 18, Feather = 1.2f, Ragged = 1f, Seed = seed });
        c.Composite(well, (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperShadow), 0.55f);
        // The border sits 2 pixels inside the well, with a radius smaller by the same 2, so the
        // corners stay parallel.
        UiPainter.InkBorder(c, new() { Left = 12, Top = 12, Width = 136, Height = 136, Radius = 16, LineWidth = 3.5f, Seed = seed + 1, Opacity = 0.7f });
    }

    private static void Popup(PixelCanvas c, int seed, ITextRasterizer? text)
    {
        UiPainter.Card(c, seed, 30, 34, 7);
        // Wells: the icon on the left, a rule under the name, a ruled strip for the poem line.
        var icon = Shapes.RoundedRect(new() { Left = 110, Top = 150, Width = 340, Height = 340, Radius = 24, Feather = 14f });
        c.Composite(icon, Palette.PaperShadow, 0.35f);
        // Starts at 520 to clear the icon well, which ends at 110 + 340 = 450; the lower rule can
        // span the card because it lies at 600, below the well's end at 490.
        EnsoPainter.DryStroke(c, 520, 1160, 240, 10, seed + 1, Palette.InkSoft, 0.6f, 0.6f);
        EnsoPainter.DryStroke(c, 120, 1180, 600, 8, seed + 2, Palette.InkSoft, 0.6f, 0.45f);
        SealPainter.Square(c, 1180, 690, 64, seed + 3, "拾得", text);
    }

    private static void Bubble(PixelCanvas c, int seed)
    {
        var body = Shapes.RoundedRect(new() { Left = 20, Top = 20, Width = c.Width - 40, Height = c.Height - 90, Radius = 60, Feather = 1.2f, Ragged = 1.5f, Seed = seed });
        // The tail's base lies 10 pixels inside the body, so the two overlap: at height 300 the
        // body ends at 230 and the tail starts at 220.
        var tail = Shapes.Polygon(new[] { new Vector2(120, c.Height - 80), new Vector2(200, c.Height - 80), new Vector2(110, c.Height - 16) }, 1.2f, 1f, seed + 1);
        // Merges the tail into body itself, so it must come before the fill; filling two shapes
        // separately would show a darker or lighter overlap.
        body.Union(tail);
        // The shadow is shifted 6 right and 10 down and goes under the paper, leaving just its
        // soft edge visible.
        c.Composite(Shapes.RoundedRect(new() { Left = 26, Top = 30, Width = c.Width - 40, Height = c.Height - 90, Radius = 60, Feather = 16f }), Palette.Ink, 0.18f);
        c.Composite(body, (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperLight), 0.97f);
        // Runs 10 pixels inside the body's edge on all four sides, with the radius cut from 60 to
        // 50 to match.
        UiPainter.InkBorder(c, new() { Left = 30, Top = 30, Width = c.Width - 60, Height = c.Height - 110, Radius = 50, LineWidth = 4, Seed = seed + 2, Opacity = 0.7f });
    }

    private static void Mic(PixelCanvas c, int seed, bool muted)
    {
        UiPainter.RoundButton(c, seed, muted ? Palette.InkMist : Palette.Ink);
        var paper = Palette.PaperLight;
        // A radius of half the width turns the rectangle into a capsule.
        c.Composite(Shapes.RoundedRect(new() { Left = 48, Top = 26, Width = 24, Height = 44, Radius = 12, Feather = 1f }), paper, 0.95f);
        Brush.Stroke(c, new[] { new Vector2(38, 56), new Vector2(42, 76), new Vector2(60, 82), new Vector2(78, 76), new Vector2(82, 56) }, BrushStyle.Ink(4, 0.2f, seed + 1) with { Color = paper, TaperIn = 0, TaperOut = 0 });
        // Begins at (60, 82), the lowest point of the cradle, so the stand joins it.
        Brush.Stroke(c, new[] { new Vector2(60, 82), new Vector2(60, 96) }, BrushStyle.Ink(4, 0.1f, seed + 2) with { Color = paper, TaperIn = 0, TaperOut = 0 });
        // Drawn last so that the slash crosses the whole microphone.
        if (muted) Brush.Stroke(c, new[] { new Vector2(28, 28), new Vector2(92, 94) }, BrushStyle.Ink(8, 0.3f, seed + 3) with { Color = Palette.Cinnabar, TaperIn = 0.05f, TaperOut = 0.3f });
    }

    private static void Notice(PixelCanvas c, int seed, bool achievement, ITextRasterizer? text)
    {
        UiPainter.Card(c, seed, 12, 30, 4, Palette.PaperLight);
        // Both variants fill the same spot around (86, 80), half the notice's height: an
        // achievement gets a seal, a plain notice an empty ringed well that leaves text unused.
        if (achievement) SealPainter.Round(c, 86, 80, 46, seed + 1, "成", text);
        else
        {
            c.Composite(Shapes.Ellipse(86, 80, 50, 50, 8f), Palette.PaperShadow, 0.5f);
            EnsoPainter.Enso(c, 86, 80, 50, 7, seed + 2, Palette.InkSoft, 0.8f);
        }
    }
}

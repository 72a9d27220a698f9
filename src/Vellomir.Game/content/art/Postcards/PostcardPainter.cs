using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Platform;
using Vellomir.Game.Content.Art.Stationery;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// A season's postcard: a small ink-wash painting on a card of rice paper, inside a thin hand-ruled
/// border, sealed in cinnabar with the card's name. The painting is made on its own layer and cut
/// to the border so no stroke runs into the margin.
/// </summary>
public static class PostcardPainter
{
    public const int Width = 1500;
    public const int Height = 1000;
    public const float Left = 58, Top = 58, Right = Width - 58, Bottom = Height - 58;

    /// <summary>The card of a season: <paramref name="painting"/> paints its picture and says where the seal with <paramref name="title"/> goes.</summary>
    public static void Paint(PixelCanvas c, Func<PixelCanvas, int, Vector2> painting, string title, int seed, ITextRasterizer? text)
    {
        SheetPaper.Fill(c, Palette.PaperLight, seed, 0.35f);
        var picture = new PixelCanvas(Width, Height);
        var seal = painting(picture, seed + 10);
        ClearOutside(picture, Left, Top, Right, Bottom);
        c.Draw(picture, 0, 0);
        picture.Release();
        // A fine outer rule and the border proper, as a mounter frames a small painting.
        UiPainter.InkBorder(c, new()
        {
            Left = Left - 16, Top = Top - 16, Width = Right - Left + 32, Height = Bottom - Top + 32, Radius = 6, LineWidth = 1.6f, Seed = seed + 2,
            Opacity = 0.45f, Ink = Palette.InkSoft,
        });
        UiPainter.InkBorder(c, new()
        {
            Left = Left - 1, Top = Top - 1, Width = Right - Left + 2, Height = Bottom - Top + 2, Radius = 3, LineWidth = 3.4f, Seed = seed + 3,
            Opacity = 0.8f, Ink = Palette.Ink,
        });
        SealPainter.Square(c, seal.X, seal.Y, 74, seed + 4, title, text);
    }

    /// <summary>Cuts the painting to its border: everything outside the rectangle is lifted off.</summary>
    public static void ClearOutside(PixelCanvas c, float left, float top, float right, float bottom)
    {
        c.ForRows(y =>
        {
            var p = c.Pixels;
            float ky = Ease.Clamp01(MathF.Min(y + 1 - top, bottom - y));
            for (int x = 0; x < c.Width; x++)
            {
                float k = MathF.Min(ky, Ease.Clamp01(MathF.Min(x + 1 - left, right - x)));
                if (k >= 1) continue;
                int i = (y * c.Width + x) * 4;
                p[i] *= k; p[i + 1] *= k; p[i + 2] *= k; p[i + 3] *= k;
            }
        });
    }
}

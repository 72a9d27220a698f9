using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art;

/// <summary>Pictures every scene may use: paper, seals, glow, the brush circle, the splash, the dry stroke; and the window icon.</summary>
public static class SharedArt
{
    public const int ScreenWidth = Vellomir.Engine.Core.Screen.Width;
    public const int ScreenHeight = Vellomir.Engine.Core.Screen.Height;

    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text)
    {
        yield return new ArtEntry("Shared/Paper", PaperPainter.Texture("Shared/Paper", ScreenWidth, ScreenHeight, 101));
        yield return new ArtEntry("Shared/PaperTile", PaperPainter.Texture("Shared/PaperTile", 512, 512, 102, period: 512, vignette: 0));
        yield return Picture("Shared/SealSquare", 256, 256, c => SealPainter.Square(c, 128, 128, 220, 103));
        yield return Picture("Shared/SealRound", 256, 256, c => SealPainter.Round(c, 128, 128, 112, 104));
        // The window's icon: a square seal with 笺 cut in it, as on the title screen.
        yield return Picture("Shared/AppIcon", 128, 128, c => SealPainter.Square(c, 64, 64, 120, 111, "笺", text));
        yield return Picture("Shared/Glow", 256, 256, c => GlowPainter.Glow(c, 128, 128, 128, GlowPainter.Warm, 1f, 105));
        yield return Picture("Shared/Enso", 768, 768, c => EnsoPainter.Enso(c, 384, 384, 300, 64, 106));
        yield return Picture("Shared/InkSplash", 768, 768, c => EnsoPainter.Splash(c, 384, 384, 220, 107));
        yield return Picture("Shared/DryStroke", 1200, 160, c => EnsoPainter.DryStroke(c, 30, 1170, 80, 110, 108));
        // The post at every level's end where the letter waits (stands on its bottom centre).
        yield return Picture("Shared/ExitGate", 360, 420, c => Props.PostGatePainter.Paint(c, 112), new Vector2(0.5f, 1f));
    }

    /// <summary>A catalogue entry painted on a clear canvas by <paramref name="paint"/> when first used.</summary>
    public static ArtEntry Picture(string name, int width, int height, Action<PixelCanvas> paint, Vector2? pivot = null)
        => new(name, width, height, () =>
        {
            var c = new PixelCanvas(width, height);
            paint(c);
            return c.TakeRgba8();
        }, pivot);

    /// <summary>Like <see cref="Picture"/> but on a paper ground.</summary>
    public static ArtEntry OnPaper(string name, int width, int height, int seed, Action<PixelCanvas> paint, float vignette = 0.7f)
        => new(name, width, height, () =>
        {
            var c = new PixelCanvas(width, height);
            PaperPainter.Paint(c, seed, 0, vignette);
            paint(c);
            return c.TakeRgba8();
        });
}

using Vellomir.Backend;
using Vellomir.Engine.Platform;
using Vellomir.Engine.Rendering;

namespace Vellomir;

/// <summary>
/// How the program draws pictures off screen (a saved poem): in software, windowed or not, with the
/// shipped font's glyphs, so the picture a headless test checks is the one a player gets.
/// </summary>
public static class PictureServices
{
    public static IPictureRenderer Renderer(FontFile? font)
        => new PixelCompositor(font == null ? null : new GlyphTextPainter(font, m => Console.Error.WriteLine("[backend] " + m)));
}

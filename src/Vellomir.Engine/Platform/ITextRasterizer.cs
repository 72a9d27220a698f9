using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Platform;

/// <summary>
/// Text services of the backend: measuring laid-out text and drawing text into pixels (used to
/// bake lettering into generated pictures, such as a name in a seal). A headless run has an
/// approximate measurer and no rasterizer.
/// </summary>
public interface ITextRasterizer
{
    /// <summary>Size in pixels of the text on one line (no wrapping) at the given font size.</summary>
    Vector2 Measure(string text, float fontSize);

    /// <summary>RGBA8 pixels of the text in the given colour on a transparent ground, or null when unavailable.</summary>
    (int Width, int Height, byte[] Pixels)? Rasterize(string text, float fontSize, Color color);

    /// <summary>
    /// What the baked pixels depend on besides this rasterizer's code (its font, the glyph renderer's
    /// version), so that pictures with baked lettering kept between runs are made again when it changes.
    /// </summary>
    string Identity => "";

    /// <summary>
    /// Makes the glyphs of this text ready to draw at this font size (a window renders them ahead into
    /// its glyph pages), so a panel that opens later does not stall its first frame doing it. Main
    /// thread only; nothing where text is not drawn.
    /// </summary>
    void Prepare(string text, float fontSize) { }
}

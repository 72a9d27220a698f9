using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Platform;

/// <summary>
/// Draws a draw list into pixels off screen, without the window: the picture of a scene that a
/// player keeps (a saved poem). The list is in virtual screen pixels, drawn 1:1.
/// </summary>
public interface IPictureRenderer
{
    /// <summary>Opaque RGBA8 pixels (row-major, top row first) of the list drawn over its background.</summary>
    byte[] Render(DrawList list, int width, int height);
}

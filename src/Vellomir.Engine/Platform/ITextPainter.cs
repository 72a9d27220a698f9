using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;

namespace Vellomir.Engine.Platform;

/// <summary>
/// Paints a text command into a software picture, laid out as the backend lays it out on screen.
/// The backend provides it (it has the font); without one, pictures drawn in software have no text.
/// </summary>
public interface ITextPainter
{
    void Paint(in DrawCommand text, PixelTarget target);
}

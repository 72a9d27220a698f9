/*
 * Copies colours and rectangles field by field into raylib structs, without scaling, offsetting or
 * clamping them here.
 */
using Raylib_cs;
using EngineColor = Vellomir.Engine.Graphics.Color;
using EngineRect = Vellomir.Engine.Graphics.Rect;

namespace Vellomir.Backend;

/// <summary>Engine value types to raylib's.</summary>
public static class RaylibConvert
{
    /// <summary>
    /// Passes the byte channels, since the engine colour's A is a float.
    /// </summary>
    public static Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Rectangle ToRaylib(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);

    public static Rectangle ToRaylib(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);
}

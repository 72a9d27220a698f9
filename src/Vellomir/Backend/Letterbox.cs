using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Backend;

/// <summary>
/// Fits the virtual screen into a window of any size: uniform scale, centred, with bars on the
/// two sides that are left over. Maps points and rectangles between virtual and window pixels.
/// </summary>
public readonly record struct Letterbox
{
    public const float VirtualWidth = Vellomir.Engine.Core.Screen.Width;
    public const float VirtualHeight = Vellomir.Engine.Core.Screen.Height;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(windowWidth, 0);
        WindowHeight = Math.Max(windowHeight, 0);
        Scale = Math.Min(WindowWidth / VirtualWidth, WindowHeight / VirtualHeight);
        OffsetX = (WindowWidth - VirtualWidth * Scale) / 2f;
        OffsetY = (WindowHeight - VirtualHeight * Scale) / 2f;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }

    /// <summary>The picture area in window pixels.</summary>
    public Rect Viewport => new(OffsetX, OffsetY, VirtualWidth * Scale, VirtualHeight * Scale);

    public Vector2 ToWindow(Vector2 p) => new(OffsetX + p.X * Scale, OffsetY + p.Y * Scale);

    public Rect ToWindow(Rect r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>Undoes the letterbox; a zero-sized window maps everything to the origin.</summary>
    public Vector2 ToVirtual(Vector2 windowPoint)
        => Scale <= 0 ? Vector2.Zero : new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);

    /// <summary>True when the window point falls on the picture rather than on a bar or outside.</summary>
    public bool IsOnPicture(Vector2 windowPoint)
    {
        if (Scale <= 0) return false;
        var v = ToVirtual(windowPoint);
        return v.X >= 0 && v.Y >= 0 && v.X < VirtualWidth && v.Y < VirtualHeight;
    }
}

using System.Numerics;

namespace Vellomir.Engine.Graphics;

public enum DrawKind
{
    Sprite,
    Text,
    Rect,
    /// <summary>Restrict the following commands to <see cref="DrawCommand.Clip"/> until <see cref="PopClip"/>.</summary>
    PushClip,
    PopClip,
}

/// <summary>Horizontal and vertical placement of text inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One drawing step, in virtual screen pixels (2400 × 1080, origin top-left, y down). The backend
/// scales the whole list into its window.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    // Sprite: Texture + Source region; drawn so that the destination rectangle of size Size has its
    // pivot (Origin, in pixels from its top-left) at Position, rotated by Rotation degrees (clockwise
    // on screen) around that pivot.
    public Texture? Texture;
    public Rect Source;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Origin;
    public float Rotation;
    public bool FlipX;
    public bool FlipY;

    public Color Tint;

    // Text: laid out inside Clip (also used as the clip rectangle for PushClip, and as the filled
    // rectangle for Rect).
    public string? Text;
    public float FontSize;
    public TextAnchor Anchor;
    public bool Wrap;
    public float LineSpacing;
    public Color OutlineColor;
    public float OutlineWidth;
    public Rect Clip;
}

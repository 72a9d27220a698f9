using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Common;

/// <summary>A hand-drawn rounded border for <see cref="UiPainter.InkBorder"/>: the rectangle it follows and the brush that draws it.</summary>
public sealed record InkBorderOptions
{
    public required float Left { get; init; }
    public required float Top { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    /// <summary>The corners' radius in pixels.</summary>
    public required float Radius { get; init; }
    /// <summary>The brush's width in pixels.</summary>
    public required float LineWidth { get; init; }
    public required int Seed { get; init; }
    public float Opacity { get; init; } = 0.85f;
    /// <summary>The ink; the soft ink of the palette when not given.</summary>
    public Color? Ink { get; init; }
}

using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>A crooked limb for <see cref="TreePainter.Limb"/>: where it grows from, which way and how far, and the brush that paints it.</summary>
public sealed record LimbOptions
{
    public required Vector2 Root { get; init; }
    /// <summary>The direction it grows in, in radians (0 to the right, growing clockwise on the y-down canvas).</summary>
    public required float Angle { get; init; }
    public required float Length { get; init; }
    /// <summary>The brush's width at the root, in pixels.</summary>
    public required float Width { get; init; }
    public required Color Ink { get; init; }
    public required int Seed { get; init; }
    /// <summary>How far each segment may turn from the last, in radians.</summary>
    public float Kink { get; init; } = 0.12f;
    public float Dryness { get; init; } = 0.45f;
    /// <summary>How far the whole limb bends over its length, in radians.</summary>
    public float Droop { get; init; }
}

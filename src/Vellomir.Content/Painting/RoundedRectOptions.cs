namespace Vellomir.Content.Painting;

/// <summary>A rounded rectangle for <see cref="Shapes.RoundedRect"/>: where it lies, how round its corners are and how its edge is drawn.</summary>
public sealed record RoundedRectOptions
{
    public required float Left { get; init; }
    public required float Top { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    /// <summary>The corners' radius in pixels.</summary>
    public required float Radius { get; init; }
    /// <summary>Pixels over which the edge fades from covered to clear.</summary>
    public float Feather { get; init; } = 1f;
    /// <summary>Edge wobble in pixels (0 for a clean edge).</summary>
    public float Ragged { get; init; }
    /// <summary>The seed of the edge wobble.</summary>
    public int Seed { get; init; }
}

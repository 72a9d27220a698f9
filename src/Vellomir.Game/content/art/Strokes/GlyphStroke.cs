using System.Numerics;

namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>
/// One stroke of a character: its kind, the points the brush passes (in a 1000 × 1000 writing box,
/// y down; for turning strokes the corner is one of them) and its weight (1 = a regular stroke).
/// </summary>
public sealed record GlyphStroke(StrokeKind Kind, Vector2[] Points, float Weight = 1f)
{
    public const float Box = 1000f;

    /// <summary>Width of the brush at full press, in box units.</summary>
    public float Width => Weight * Kind switch
    {
        StrokeKind.Na => 96f,
        StrokeKind.Dian => 88f,
        StrokeKind.Pie => 74f,
        StrokeKind.Shu => 70f,
        _ => 62f,
    };

    /// <summary>Where the stroke may put ink, in box units (its points, the brush's reach and a margin).</summary>
    public (Vector2 Min, Vector2 Max) Reach()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        float pad = Width * 0.9f + 24f;
        return (min - new Vector2(pad), max + new Vector2(pad));
    }
}

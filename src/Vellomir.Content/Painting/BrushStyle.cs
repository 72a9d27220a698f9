using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Painting;

/// <summary>How a brush lays ink: its size, load and how it breaks up as it dries.</summary>
public sealed record BrushStyle
{
    /// <summary>Full width in pixels at pressure 1.</summary>
    public float Width { get; init; } = 8f;
    public Color Color { get; init; } = Palette.Ink;
    public float Opacity { get; init; } = 1f;
    /// <summary>0 = a loaded brush; 1 = almost dry, the stroke shows paper between the bristles (飞白).</summary>
    public float Dryness { get; init; } = 0.25f;
    /// <summary>Pixels between bristle streaks.</summary>
    public float BristlePitch { get; init; } = 2.6f;
    /// <summary>Fraction of the stroke over which it swells in and thins out.</summary>
    public float TaperIn { get; init; } = 0.12f;
    public float TaperOut { get; init; } = 0.35f;
    /// <summary>Soft edge as a fraction of the radius (0 = crisp, 1 = a wash).</summary>
    public float Softness { get; init; } = 0.08f;
    /// <summary>How much lighter the ink gets from start to end.</summary>
    public float InkFade { get; init; } = 0.25f;
    /// <summary>Edge wobble in pixels, where the paper drinks the ink unevenly.</summary>
    public float Ragged { get; init; } = 0.6f;
    public int Seed { get; init; } = 1;

    public static BrushStyle Ink(float width, float dryness = 0.25f, int seed = 1) => new() { Width = width, Dryness = dryness, Seed = seed };

    public static BrushStyle Wash(float width, Color color, float opacity, int seed = 1) => new()
    {
        Width = width, Color = color, Opacity = opacity, Dryness = 0.05f, Softness = 0.55f, InkFade = 0.15f,
        TaperIn = 0.2f, TaperOut = 0.3f, Ragged = 1.5f, Seed = seed,
    };
}

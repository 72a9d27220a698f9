using Vellomir.Game.Content.Art.Strokes;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// A stroke scene as data: the season's character (its stroke pictures), the picture the strokes
/// hide in, where each stroke hides, the order the hint shows them in, the two distances of the
/// drag, the music, the tips for new players and the scene that follows once both players are done.
/// </summary>
public sealed record StrokePlan
{
    public required string Scene { get; init; }
    public required int Season { get; init; }
    /// <summary>The character's strokes as pictures ("Strokes/Spring_0", …).</summary>
    public required StrokeSet Strokes { get; init; }
    /// <summary>The full-screen picture the strokes hide in.</summary>
    public required string Picture { get; init; }
    public required string Music { get; init; }
    /// <summary>One per stroke, in writing order: where that stroke hides.</summary>
    public required IReadOnlyList<StrokePiece> Pieces { get; init; }
    /// <summary>Stroke numbers in the order the hint shows them (the pieces are "Stroke0", "Stroke1", … in this order); writing order when empty.</summary>
    public IReadOnlyList<int> HintOrder { get; init; } = [];
    /// <summary>A piece dragged closer than this (world units) to its place snaps in.</summary>
    public float Range { get; init; } = 0.5f;
    /// <summary>Within this distance (world units) a dragged piece takes on its place's size and slant.</summary>
    public float TransformRange { get; init; } = 2f;
    public string NextScene { get; init; } = "LetterScene";
    /// <summary>The typewriter tips a new player reads first (shown in the first season only, before its letter was read).</summary>
    public IReadOnlyList<string> Tips { get; init; } = [];
    /// <summary>How strongly a hiding stroke shows in the picture, 0..1.</summary>
    public float HiddenAlpha { get; init; } = 0.55f;
    /// <summary>The line over the tracing sheet.</summary>
    public required string Caption { get; init; }

    public string Character => Strokes.Glyph.Character;

    /// <summary>The hint order, filled in.</summary>
    public IReadOnlyList<int> Order => HintOrder.Count > 0 ? HintOrder : Enumerable.Range(0, Strokes.Count).ToArray();
}

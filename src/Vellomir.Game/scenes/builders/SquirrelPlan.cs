namespace Vellomir.Game.Scenes.Builders;

/// <summary>Where a character sets the squirrel off, where it sits first, and the tree it runs home to.</summary>
public sealed record SquirrelPlan
{
    public required float DetectX { get; init; }
    public required float StartX { get; init; }
    public required float TreeX { get; init; }
}

namespace Vellomir.Game.Scenes.Builders;

/// <summary>Where a character sets the eagle off, and where it flies from and to, how high above the floor.</summary>
public sealed record EaglePlan
{
    public required float DetectX { get; init; }
    public required float FromX { get; init; }
    public required float ToX { get; init; }
    public float Height { get; init; } = 6.2f;
}

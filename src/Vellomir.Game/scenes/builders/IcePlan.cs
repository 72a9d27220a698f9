namespace Vellomir.Game.Scenes.Builders;

/// <summary>The frozen lake the path crosses, and where on it the two cracks happen.</summary>
public sealed record IcePlan
{
    public required float X { get; init; }
    public required float Detect1X { get; init; }
    public required float Detect2X { get; init; }
}

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// Where a pick stands in its level: the name of its trigger object, the centre and size of its
/// zone in world units, and the picture it shows (the child "Visual", placed from the zone's centre),
/// if any. What the pick gives and who may take it are the trigger's own settings.
/// </summary>
public sealed record PickSpot
{
    public required string Name { get; init; }
    public required float X { get; init; }
    public required float Y { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    /// <summary>The name of the picture; none when the pick shows only its glow.</summary>
    public string? Visual { get; init; }
    public float VisualX { get; init; }
    public float VisualY { get; init; }
}

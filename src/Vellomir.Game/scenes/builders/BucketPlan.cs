namespace Vellomir.Game.Scenes.Builders;

/// <summary>The bucket, the brush fire it puts out, and (optionally) a pond to fill it at; without one, another "River" fills it.</summary>
public sealed record BucketPlan
{
    public required float BucketX { get; init; }
    public required float FireX { get; init; }
    public float? PondX { get; init; }
    /// <summary>True when the partner sees the fire put out too (their bucket moves to the fire and pours).</summary>
    public bool ShownToPartner { get; init; }
}

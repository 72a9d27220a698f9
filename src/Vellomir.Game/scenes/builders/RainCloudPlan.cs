namespace Vellomir.Game.Scenes.Builders;

/// <summary>The rain cloud over a dry river bed, the gift the rain brings, and optionally a candle lantern it can put out.</summary>
public sealed record RainCloudPlan
{
    public required float CloudX { get; init; }
    /// <summary>Height of the cloud's middle above the floor.</summary>
    public float CloudHeight { get; init; } = 6.4f;
    public required float RiverX { get; init; }
    /// <summary>The item the filled river brings (the bamboo raft).</summary>
    public required string Item { get; init; }
    public float? CandleX { get; init; }
    /// <summary>True when the filled river is the "River" a bucket is filled at (the bucket can only be filled after the rain).</summary>
    public bool RiverFillsBucket { get; init; }
    /// <summary>
    /// True when the partner sees the river fill too: their cloud then drifts over the river, has
    /// rained, and gives nothing more (the raft went to whoever brought the rain).
    /// </summary>
    public bool ShownToPartner { get; init; }
}

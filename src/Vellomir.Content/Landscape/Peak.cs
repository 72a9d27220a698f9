namespace Vellomir.Content.Landscape;

/// <summary>One summit of a range: where it stands, how tall, how broad, and which flank is steeper (−1..1).</summary>
public readonly record struct Peak(float X, float Height, float HalfWidth, float Skew = 0f);

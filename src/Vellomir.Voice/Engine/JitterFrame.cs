namespace Vellomir.Voice.Engine;

/// <summary>What the jitter buffer hands out for one 20 ms slot.</summary>
public readonly record struct JitterFrame(JitterFrameKind Kind, uint Sequence, byte[]? Payload)
{
    public static JitterFrame Silence => new(JitterFrameKind.Silence, 0, null);
}

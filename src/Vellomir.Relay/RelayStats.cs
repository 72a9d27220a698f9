namespace Vellomir.Relay;

/// <summary>A snapshot of the server's counters.</summary>
public sealed record RelayStats(int Connections, int Rooms, int PairedRooms, long FramesForwarded)
{
    /// <summary>Bytes of the forwarded frames, headers included.</summary>
    public long BytesForwarded { get; init; }

    /// <summary>Bytes held for seats whose players are away.</summary>
    public long HeldBytes { get; init; }
}

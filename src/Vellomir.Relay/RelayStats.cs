namespace Vellomir.Relay;

/// <summary>A snapshot of the server's counters.</summary>
public sealed record RelayStats(int Connections, int Rooms, int PairedRooms, long FramesForwarded);

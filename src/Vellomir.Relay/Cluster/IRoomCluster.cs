namespace Vellomir.Relay.Cluster;

/// <summary>
/// The part of the room directory that several relay nodes share: which room numbers are taken
/// and which node owns each. Frames never pass through it; it is asked when a room opens, when it
/// closes, and when a join or a reconnection names a number this node does not have.
/// </summary>
internal interface IRoomCluster
{
    /// <summary>A number no node holds, now held by this node; null when none can be had now (the shared directory is unreachable).</summary>
    long? TakeNumber();

    /// <summary>The last room that used the number has closed here: the number is free again cluster-wide. Never blocks.</summary>
    void Release(long number);

    /// <summary>Which node owns a number this node has no room for.</summary>
    Task<RoomOwner> FindOwnerAsync(long number);
}

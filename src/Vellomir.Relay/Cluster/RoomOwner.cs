namespace Vellomir.Relay.Cluster;

/// <summary>The answer about one room number: whose it is and, when another node's, where that node takes games.</summary>
internal readonly record struct RoomOwner(OwnerKind Kind, NodeAddress? Address = null)
{
    public static RoomOwner Nowhere => new(OwnerKind.Nowhere);

    public static RoomOwner Unreachable => new(OwnerKind.Unreachable);
}

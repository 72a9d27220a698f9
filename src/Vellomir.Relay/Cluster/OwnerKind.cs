namespace Vellomir.Relay.Cluster;

/// <summary>What the shared directory says about a room number.</summary>
internal enum OwnerKind
{
    /// <summary>No node holds the number (or this node does, without a room behind it).</summary>
    Nowhere,

    /// <summary>Another node owns the room: the player is sent there.</summary>
    Elsewhere,

    /// <summary>The directory could not be asked.</summary>
    Unreachable,
}

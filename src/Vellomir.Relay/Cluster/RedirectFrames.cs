using Vellomir.Protocol;

namespace Vellomir.Relay.Cluster;

/// <summary>The frame that sends a game to the node owning the room it asked for.</summary>
internal static class RedirectFrames
{
    /// <param name="reconnect">True when the game asked for its seat back (it reconnects there), false for a join (it joins there).</param>
    public static byte[] To(NodeAddress owner, long roomId, bool reconnect)
        => Frame.Encode(DataModel.DataTypes.Redirect, new DataModel.Redirect { host = owner.Host, port = owner.Port, roomId = roomId, reconnect = reconnect });
}

namespace Vellomir.Relay.Net;

/// <summary>What a connection hands its frames to.</summary>
internal interface IFrameHandler
{
    /// <summary>
    /// Handles one whole frame (header and payload; the length is already checked). The span is only
    /// valid during the call. Returns false when the connection must be closed.
    /// </summary>
    bool Handle(RelayConnection connection, int type, ReadOnlySpan<byte> frame);

    /// <summary>Called once, after the connection's loops have ended.</summary>
    void Closed(RelayConnection connection);
}

using System.Buffers;
using System.Net;
using System.Net.Sockets;
using Vellomir.Protocol;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Rooms;
using Vellomir.Relay.Security;

namespace Vellomir.Relay.Net;

/// <summary>
/// One accepted client: a receive loop that cuts the stream into frames and a send loop that drains
/// the outbound queue, both async, so thousands of connections share the thread pool. Whatever ends
/// either loop (peer gone, bad frame, slow reader, shutdown) closes the socket and ends the other,
/// and the handler hears about it once.
/// </summary>
internal sealed class RelayConnection
{
    // Client frames are mostly under 200 bytes; a larger frame borrows a pooled buffer for a while.
    private const int SmallBuffer = 1024;
    private const int LargeBuffer = Frame.HeaderSize + Frame.MaxPayload;

    private static long s_nextId;

    private readonly Socket _socket;
    private int _aborted;
    private string? _closeReason;
    private long _lastHeardMs = Environment.TickCount64;

    public RelayConnection(Socket socket, IPAddress address, int maxBacklog, RelayOptions options, long nowTicks)
    {
        _socket = socket;
        Address = address;
        Id = Interlocked.Increment(ref s_nextId);
        Uid = IdGenerator.NextUserId();
        Tag = UserTag.Of(Uid);
        Outbound = new OutboundQueue(maxBacklog);
        JoinFailures = new TokenBucket(options.JoinFailuresPerConnection, options.JoinFailureRefill, nowTicks);
        ErrorReports = new TokenBucket(options.ErrorReportsPerConnection, TimeSpan.FromSeconds(6), nowTicks);
        RemoteText = socket.RemoteEndPoint?.ToString() ?? address.ToString();
    }

    public long Id { get; }

    /// <summary>User id given to this connection; secret, never logged (log <see cref="Tag"/>).</summary>
    public long Uid { get; }

    public string Tag { get; }

    public IPAddress Address { get; }

    public string RemoteText { get; }

    public OutboundQueue Outbound { get; }

    public TokenBucket JoinFailures { get; }

    public TokenBucket ErrorReports { get; }

    /// <summary>Joins refused because this connection's failures used up its budget; used only by its receive loop.</summary>
    public int JoinRefusals { get; set; }

    /// <summary>Reconnect requests of this connection that named no seat; used only by its receive loop.</summary>
    public int UnknownReconnects { get; set; }

    /// <summary>When bytes last arrived (<see cref="Environment.TickCount64"/>, ms): a game sends at least a heartbeat every 10 s.</summary>
    public long LastHeardMs => Volatile.Read(ref _lastHeardMs);

    /// <summary>True once the connection sat in a paired room; such a connection is never shed under load.</summary>
    public bool WasPaired { get; set; }

    /// <summary>The seat this connection plays in; changed only under the room directory's lock.</summary>
    public Seat? Seat { get; set; }

    public string CloseReason => _closeReason ?? "closed";

    /// <summary>
    /// Play frames this connection sent while its room had no partner, kept in case it is a player
    /// coming back whose reconnect request has not been read yet. Guarded by the room directory.
    /// </summary>
    public HeldFrames? Early { get; set; }

    public bool IsAborted => Volatile.Read(ref _aborted) != 0;

    /// <summary>Written only by this connection's receive loop; read for statistics.</summary>
    public long FramesForwarded { get; set; }

    /// <summary>Bytes of the frames counted in <see cref="FramesForwarded"/>; written by the receive loop only.</summary>
    public long BytesForwarded { get; set; }

    public override string ToString() => "conn#" + Id + " " + Tag;

    public async Task RunAsync(IFrameHandler handler)
    {
        var sending = Outbound.RunAsync(_socket);
        try
        {
            await ReceiveLoopAsync(handler).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            SetReason(e is SocketException se ? "socket error " + se.SocketErrorCode : "socket closed");
        }
        finally
        {
            Abort(null);
            await sending.ConfigureAwait(false);
            // The send loop may have ended inside a wake-up, on the stack of a thread that queued a
            // frame while holding a room's gate; closing takes the directory's lock, which comes
            // before a room's gate. Close on a thread of its own, never under the caller's locks.
            await Task.Yield();
            handler.Closed(this);
        }
    }

    /// <summary>Closes the connection at once; the first reason given is the one logged.</summary>
    public void Abort(string? reason)
    {
        if (reason is not null) SetReason(reason);
        if (Interlocked.Exchange(ref _aborted, 1) != 0) return;
        Outbound.Close();
        try
        {
            _socket.Dispose();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private void SetReason(string reason) => Interlocked.CompareExchange(ref _closeReason, reason, null);

    private async Task ReceiveLoopAsync(IFrameHandler handler)
    {
        var small = new byte[SmallBuffer];
        var buffer = small;
        int start = 0, end = 0;
        try
        {
            while (true)
            {
                var needed = Frame.HeaderSize;
                // The frames of one receive go out to their partners in one write each.
                OutboundQueue.BeginGather();
                try
                {
                while (end - start >= Frame.HeaderSize)
                {
                    var (length, type) = Frame.ReadHeader(buffer.AsSpan(start));
                    // Checked before anything is allocated or read for the payload.
                    if (!Frame.IsValidLength(length))
                    {
                        SetReason("bad frame length " + length);
                        return;
                    }
                    var total = Frame.HeaderSize + length;
                    if (end - start < total)
                    {
                        needed = total;
                        break;
                    }
                    if (!handler.Handle(this, type, buffer.AsSpan(start, total))) return;
                    start += total;
                    // Silence is counted from the last whole frame: bytes that never make one up
                    // (a header trickled one byte at a time) do not keep the seat.
                    Volatile.Write(ref _lastHeardMs, Environment.TickCount64);
                }
                }
                finally
                {
                    OutboundQueue.EndGather();
                }

                if (start == end)
                {
                    start = end = 0;
                    if (buffer != small)
                    {
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = small;
                    }
                }
                if (needed > buffer.Length)
                {
                    var large = ArrayPool<byte>.Shared.Rent(LargeBuffer);
                    buffer.AsSpan(start, end - start).CopyTo(large);
                    if (buffer != small) ArrayPool<byte>.Shared.Return(buffer);
                    buffer = large;
                    end -= start;
                    start = 0;
                }
                else if (start > 0 && buffer.Length - start < needed)
                {
                    buffer.AsSpan(start, end - start).CopyTo(buffer);
                    end -= start;
                    start = 0;
                }

                var received = await _socket.ReceiveAsync(buffer.AsMemory(end), SocketFlags.None).ConfigureAwait(false);
                if (received <= 0)
                {
                    SetReason("closed by peer");
                    return;
                }
                end += received;
            }
        }
        finally
        {
            if (buffer != small) ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

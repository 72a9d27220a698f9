using System.Net.Sockets;

namespace Vellomir.Relay.Net;

/// <summary>
/// Bytes waiting to go out on one connection. Producers (the partner's receive loop, timers) copy
/// whole frames into a pending buffer under a short lock; one send loop swaps the pending buffer with
/// the one it has just sent and writes it in a single call, so frames that pile up while a send is in
/// flight leave together. Nothing is allocated per frame. Once the pending and in-flight bytes would
/// pass the bound, the queue closes itself and the connection is cut off as a slow reader. Within a
/// receive loop's turn (<see cref="BeginGather"/> … <see cref="EndGather"/>) senders are woken only
/// at its end, so the frames one turn forwards to a connection leave in one write.
/// </summary>
internal sealed class OutboundQueue
{
    private const int InitialSize = 512;
    private const int ShrinkAbove = 16 * 1024;

    [ThreadStatic] private static List<OutboundQueue>? t_deferred;
    [ThreadStatic] private static List<OutboundQueue>? t_spare;
    [ThreadStatic] private static bool t_gathering;

    private readonly object _gate = new();
    private readonly AsyncSignal _wake = new();
    private readonly int _limit;
    private byte[] _pending = new byte[InitialSize];
    private int _pendingLength;
    private byte[] _sending = [];
    private int _sendingLength;
    private bool _senderWaiting;
    private bool _closed;

    private long _lastQueuedMs = Environment.TickCount64;

    public OutboundQueue(int limit) => _limit = limit;

    /// <summary>When bytes were last queued (<see cref="Environment.TickCount64"/>, ms).</summary>
    public long LastQueuedMs => Volatile.Read(ref _lastQueuedMs);

    /// <summary>Starts gathering on this thread: queues given bytes wake their senders at <see cref="EndGather"/>.</summary>
    public static void BeginGather() => t_gathering = true;

    /// <summary>Ends gathering on this thread and wakes the senders of the queues that were given bytes. Call it before awaiting.</summary>
    public static void EndGather()
    {
        t_gathering = false;
        if (t_deferred is not { Count: > 0 } deferred) return;
        // Set may run a woken sender inline; anything it queues goes to the other list, so the one
        // walked here does not change under the walk. Nothing is allocated once both exist.
        t_deferred = t_spare ?? new List<OutboundQueue>();
        t_spare = null;
        foreach (var queue in deferred) queue._wake.Set();
        deferred.Clear();
        t_spare = deferred;
    }

    public EnqueueResult TryEnqueue(ReadOnlySpan<byte> bytes)
    {
        bool wake;
        var result = EnqueueResult.Accepted;
        lock (_gate)
        {
            if (_closed) return EnqueueResult.Closed;
            if (_pendingLength + _sendingLength + bytes.Length > _limit)
            {
                _closed = true;
                result = EnqueueResult.Overflow;
            }
            else
            {
                Append(bytes);
                Volatile.Write(ref _lastQueuedMs, Environment.TickCount64);
            }
            wake = TakeWaiter();
        }
        if (!wake) return result;
        if (t_gathering && result == EnqueueResult.Accepted) (t_deferred ??= new List<OutboundQueue>()).Add(this);
        else _wake.Set();
        return result;
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        var needed = _pendingLength + bytes.Length;
        if (needed > _pending.Length)
        {
            var grown = new byte[Math.Min(_limit, Math.Max(needed, _pending.Length * 2))];
            _pending.AsSpan(0, _pendingLength).CopyTo(grown);
            _pending = grown;
        }
        bytes.CopyTo(_pending.AsSpan(_pendingLength));
        _pendingLength = needed;
    }

    public void Close()
    {
        bool wake;
        lock (_gate)
        {
            _closed = true;
            wake = TakeWaiter();
        }
        if (wake) _wake.Set();
    }

    /// <summary>Writes queued bytes until the queue closes or a send fails; never throws.</summary>
    public async Task RunAsync(Socket socket)
    {
        try
        {
            while (true)
            {
                bool wait;
                lock (_gate)
                {
                    if (_closed) return;
                    wait = _pendingLength == 0;
                    if (wait)
                    {
                        _senderWaiting = true;
                    }
                    else
                    {
                        (_pending, _sending) = (_sending.Length == 0 ? new byte[InitialSize] : _sending, _pending);
                        _sendingLength = _pendingLength;
                        _pendingLength = 0;
                    }
                }
                if (wait)
                {
                    await _wake.WaitAsync();
                    continue;
                }

                var remaining = _sending.AsMemory(0, _sendingLength);
                while (!remaining.IsEmpty)
                {
                    var sent = await socket.SendAsync(remaining, SocketFlags.None).ConfigureAwait(false);
                    if (sent <= 0) return;
                    remaining = remaining[sent..];
                }

                lock (_gate)
                {
                    _sendingLength = 0;
                    // A burst may have grown this buffer; let it go rather than keep it for the connection's life.
                    if (_sending.Length > ShrinkAbove) _sending = new byte[InitialSize];
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The connection is gone; the owner notices through its receive loop.
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Bytes queued and not yet taken by the send loop (for tests).</summary>
    internal int PendingBytes
    {
        get
        {
            lock (_gate) return _pendingLength;
        }
    }

    /// <summary>True while the send loop waits for bytes (for tests).</summary>
    internal bool SenderWaiting
    {
        get
        {
            lock (_gate) return _senderWaiting;
        }
    }

    private bool TakeWaiter()
    {
        if (!_senderWaiting) return false;
        _senderWaiting = false;
        return true;
    }
}

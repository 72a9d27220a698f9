using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vellomir.Protocol;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// A TCP proxy between one game and the relay that drops the link the way a home connection does.
/// It passes whole frames and keeps a log of them, so a cut can land right after a chosen frame.
/// A cut closes both sides at once, of every connection accepted so far, whether it is carried,
/// still connecting on to the relay or waiting for a held link; while the link is held down, a new
/// connection from the game is accepted but reaches the relay only on <see cref="Release"/>; while
/// refused, nothing is accepted.
/// </summary>
public sealed class CuttingProxy : IDisposable
{
    private readonly int _relayPort;
    private readonly object _gate = new();
    private readonly List<Link> _live = new();
    private TcpListener? _listener;
    private TaskCompletionSource _up = Open();
    private (bool FromGame, Func<int, string, bool> Match, bool Hold, bool Partial)? _trigger;
    private int _connections;
    private int _waiting;
    private int _cuts;
    private int _partial;

    public CuttingProxy(int relayPort)
    {
        _relayPort = relayPort;
        Listen(0);
    }

    /// <summary>Every frame passed on: connection number (from 1), direction, type, payload.</summary>
    public ConcurrentQueue<(int Conn, bool FromGame, int Type, string Json)> Log { get; } = new();

    public int Port { get; private set; }

    /// <summary>Connections the game opened so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>Connections accepted while the link is held down, waiting for it to come back.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    public int Cuts => Volatile.Read(ref _cuts);

    /// <summary>Cuts that fell in the middle of a frame.</summary>
    public int PartialCuts => Volatile.Read(ref _partial);

    /// <summary>One connection of the game's, from its accept on; the relay side once it is being made.</summary>
    private sealed class Link(Socket game)
    {
        public Socket Game { get; } = game;
        public Socket? Relay { get; set; }
        public bool IsCut { get; set; }

        /// <summary>Completes when the connection is cut, so a wait for a held link ends with it.</summary>
        public TaskCompletionSource Dropped { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private static TaskCompletionSource Open()
    {
        var up = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        up.SetResult();
        return up;
    }

    private void Listen(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        lock (_gate) _listener = listener;
        _ = AcceptLoop(listener);
    }

    /// <summary>Closes the game's connection (both sides); with <paramref name="hold"/> the link stays down until <see cref="Release"/>.</summary>
    public void Cut(bool hold)
    {
        List<(Socket Game, Socket? Relay, TaskCompletionSource Dropped)> live;
        lock (_gate)
        {
            if (hold && _up.Task.IsCompleted) _up = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Marked under the gate: a connection still on its way to the relay sees the mark before
            // it is carried, so none slips through a cut.
            foreach (var link in _live) link.IsCut = true;
            live = [.. _live.Select(l => (l.Game, l.Relay, l.Dropped))];
            _live.Clear();
            _trigger = null;
        }
        Interlocked.Increment(ref _cuts);
        foreach (var (game, relay, dropped) in live)
        {
            Close(game);
            if (relay != null) Close(relay);
            dropped.TrySetResult();
        }
    }

    /// <summary>
    /// Cuts (and holds, if asked) right after passing on the first frame that matches, in the given
    /// direction; with <paramref name="partial"/> only its header and half its payload pass before the cut.
    /// </summary>
    public void CutAfter(bool fromGame, Func<int, string, bool> match, bool hold, bool partial = false)
    {
        lock (_gate) _trigger = (fromGame, match, hold, partial);
    }

    /// <summary>The link comes back: connections waiting since the cut go through to the relay.</summary>
    public void Release()
    {
        TaskCompletionSource up;
        lock (_gate) up = _up;
        up.TrySetResult();
    }

    /// <summary>The link goes down for good: the connection is cut and new ones are refused.</summary>
    public void Refuse()
    {
        TcpListener? listener;
        lock (_gate)
        {
            listener = _listener;
            _listener = null;
        }
        listener?.Stop();
        Cut(false);
    }

    /// <summary>New connections are accepted again, on the same port.</summary>
    public void Restore() => Listen(Port);

    private async Task AcceptLoop(TcpListener listener)
    {
        while (true)
        {
            Socket game;
            try { game = await listener.AcceptSocketAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            // Known to a cut from its accept on, before it is counted: the game already counts it as up.
            var link = new Link(game);
            lock (_gate) _live.Add(link);
            _ = Carry(link, Interlocked.Increment(ref _connections));
        }
    }

    private async Task Carry(Link link, int conn)
    {
        var game = link.Game;
        try { game.NoDelay = true; } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        Task up;
        lock (_gate) up = _up.Task;
        if (!up.IsCompleted)
        {
            Interlocked.Increment(ref _waiting);
            await Task.WhenAny(up, link.Dropped.Task);
            Interlocked.Decrement(ref _waiting);
        }
        var relay = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        lock (_gate)
        {
            if (!link.IsCut) link.Relay = relay;
        }
        if (link.Relay == null)
        {
            relay.Dispose();
            return;
        }
        try
        {
            // A cut meanwhile closes this socket, which ends the connect.
            await relay.ConnectAsync(IPAddress.Loopback, _relayPort);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            lock (_gate) _live.Remove(link);
            Close(game);
            Close(relay);
            return;
        }
        await Task.WhenAny(Pump(game, relay, conn, true), Pump(relay, game, conn, false));
        lock (_gate) _live.Remove(link);
        Close(game);
        Close(relay);
    }

    private async Task Pump(Socket from, Socket to, int conn, bool fromGame)
    {
        var header = new byte[Frame.HeaderSize];
        try
        {
            while (true)
            {
                if (!await ReadExactly(from, header)) return;
                var (length, type) = Frame.ReadHeader(header);
                if (!Frame.IsValidLength(length)) return;
                var frame = new byte[Frame.HeaderSize + length];
                header.CopyTo(frame, 0);
                if (!await ReadExactly(from, frame.AsMemory(Frame.HeaderSize))) return;
                var json = Encoding.UTF8.GetString(frame, Frame.HeaderSize, length);
                bool cut = false, hold = false, partial = false;
                lock (_gate)
                {
                    if (_trigger is { } t && t.FromGame == fromGame && t.Match(type, json))
                    {
                        cut = true;
                        hold = t.Hold;
                        partial = t.Partial;
                        _trigger = null;
                    }
                }
                if (partial)
                {
                    await to.SendAsync(frame.AsMemory(0, Frame.HeaderSize + length / 2), SocketFlags.None);
                    Interlocked.Increment(ref _partial);
                    Cut(hold);
                    return;
                }
                await to.SendAsync(frame, SocketFlags.None);
                Log.Enqueue((conn, fromGame, type, json));
                if (cut) Cut(hold);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private static async Task<bool> ReadExactly(Socket s, Memory<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            var n = await s.ReceiveAsync(buffer[read..], SocketFlags.None);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }

    private static void Close(Socket s)
    {
        try { s.Shutdown(SocketShutdown.Both); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        s.Dispose();
    }

    public void Dispose()
    {
        Refuse();
        Release();
    }
}

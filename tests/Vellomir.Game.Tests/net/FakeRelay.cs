/*
 * Listens on a loopback port and hands what happens there to the test through two blocking
 * collections. AcceptLoop numbers each connection and starts a ReadLoop for it, which cuts the
 * byte stream into frames and adds them to Received. The test takes from these collections while
 * both loops run in the background. Taking removes, so a frame that Next, Drain or DrainUntil
 * passes over is gone for later calls.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>A loopback stand-in for the relay: accepts connections, sends records, records what arrives.</summary>
internal sealed class FakeRelay : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free one, so tests do not fight over a fixed number; Port
    /// reads the choice after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    public readonly BlockingCollection<TcpClient> Accepted = new();
    public readonly BlockingCollection<(int Conn, int Type, string Json)> Received = new();
    /// <summary>
    /// Raised by the accept loop and read from the test, hence the Interlocked and Volatile access.
    /// The first connection gets 1.
    /// </summary>
    private int _conns;

    public FakeRelay()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    private async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                var c = await _listener.AcceptTcpClientAsync();
                int n = Interlocked.Increment(ref _conns);
                Accepted.Add(c);
                // Not awaited, so that a second connection is accepted while the first is still
                // being read.
                _ = ReadLoop(c, n);
            }
        }
        catch (Exception) { }
    }

    private async Task ReadLoop(TcpClient c, int n)
    {
        try
        {
            var s = c.GetStream();
            var header = new byte[8];
            while (true)
            {
                // A closed connection makes this throw, which ends the loop quietly; a frame cut
                // off halfway is not recorded.
                await s.ReadExactlyAsync(header);
                var (len, type) = Frame.ReadHeader(header);
                var body = new byte[len];
                await s.ReadExactlyAsync(body);
                Received.Add((n, type, System.Text.Encoding.UTF8.GetString(body)));
            }
        }
        catch (Exception) { }
    }

    public TcpClient NextConnection() => Accepted.TryTake(out var c, 5000) ? c : throw new TimeoutException("no connection");

    /// <summary>Connections accepted so far.</summary>
    public int ConnectionCount => Volatile.Read(ref _conns);

    /// <summary>Cuts a connection with a reset, as a broken link shows itself (a read fails instead of ending).</summary>
    public static void Reset(TcpClient c)
    {
        // Lingering for zero seconds is what turns the close into a reset.
        c.LingerState = new LingerOption(true, 0);
        c.Close();
    }

    /// <summary>The frames of one connection (heartbeats left out) that arrive within the window.</summary>
    public List<(int Type, string Json)> Drain(int conn, int milliseconds)
    {
        var list = new List<(int, string)>();
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        // Runs for the whole window even when frames came early, which is how a test can show that
        // nothing more arrives.
        while (DateTime.UtcNow < end)
            if (Received.TryTake(out var f, 20) && f.Conn == conn && f.Type != (int)DataTypes.HeartBeat) list.Add((f.Type, f.Json));
        return list;
    }

    /// <summary>Frames of one connection (heartbeats left out) until <paramref name="done"/> holds for them, or the time is up.</summary>
    public List<(int Type, string Json)> DrainUntil(int conn, Func<List<(int Type, string Json)>, bool> done, int milliseconds)
    {
        var list = new List<(int, string)>();
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        // The condition is asked before each take. When time runs out the list is returned as it
        // stands, so the caller's own check has to notice what is missing.
        while (DateTime.UtcNow < end && !done(list))
            if (Received.TryTake(out var f, 20) && f.Conn == conn && f.Type != (int)DataTypes.HeartBeat) list.Add((f.Type, f.Json));
        return list;
    }

    public static void Send(TcpClient c, DataTypes type, object record)
    {
        var f = Frame.Encode(type, record);
        c.GetStream().Write(f);
    }

    /// <summary>
    /// Ask for frames in the order they arrive: waiting for a later one discards those before it.
    /// The five seconds cover the whole search, not each take.
    /// </summary>
    public (int Conn, int Type, string Json) Next(Func<(int Conn, int Type, string Json), bool> match)
    {
        var end = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < end)
            if (Received.TryTake(out var f, 100) && match(f)) return f;
        throw new TimeoutException("expected frame did not arrive");
    }

    public void Dispose()
    {
        // Stopping makes the pending accept throw, which ends AcceptLoop.
        _listener.Stop();
        foreach (var c in Accepted) c.Dispose();
    }
}

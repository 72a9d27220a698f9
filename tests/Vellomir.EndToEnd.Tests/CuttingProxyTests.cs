using System.Net;
using System.Net.Sockets;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// The cutting proxy on its own, over loopback, with a stand-in for the relay. A cut must reach
/// every connection the game has open through it, also one whose way on to the relay is not made
/// yet: the game already counts such a connection as up, and a cut it never sees is no cut.
/// </summary>
public sealed class CuttingProxyTests : IDisposable
{
    /// <summary>Far beyond any stall of a loaded machine; a cut that works is seen at once.</summary>
    private const int ReadLimitMs = 30000;

    private readonly TcpListener _relay = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _sockets = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_cut_closes_a_connection_still_waiting_for_its_way_to_the_relay(bool hold)
    {
        // The stand-in relay never accepts and its queue is full, so the proxy's connect to it stays
        // pending: the game's connection is accepted, counted, and not yet carried anywhere.
        _relay.Start(1);
        var relayPort = ((IPEndPoint)_relay.LocalEndpoint).Port;
        for (int i = 0; i < 2; i++) await Connect(relayPort);
        using var proxy = new CuttingProxy(relayPort);
        var game = await Connect(proxy.Port);
        await Until(() => proxy.Connections == 1);

        proxy.Cut(hold);

        Assert.Equal(0, await ReadOrTimeout(game));
    }

    [Fact]
    public async Task A_cut_closes_a_connection_that_waits_for_a_held_link_to_come_back()
    {
        _relay.Start();
        using var proxy = new CuttingProxy(((IPEndPoint)_relay.LocalEndpoint).Port);
        proxy.Cut(hold: true);
        var game = await Connect(proxy.Port);
        await Until(() => proxy.Waiting == 1);

        proxy.Cut(hold: true);

        Assert.Equal(0, await ReadOrTimeout(game));
        await Until(() => proxy.Waiting == 0);
    }

    [Fact]
    public async Task A_connection_made_after_a_cut_is_carried_to_the_relay()
    {
        _relay.Start();
        using var proxy = new CuttingProxy(((IPEndPoint)_relay.LocalEndpoint).Port);
        var first = await Connect(proxy.Port);
        var firstUp = Track(await _relay.AcceptSocketAsync());
        proxy.Cut(hold: false);
        Assert.Equal(0, await ReadOrTimeout(first));
        Assert.Equal(0, await ReadOrTimeout(firstUp));

        var second = await Connect(proxy.Port);
        var secondUp = Track(await _relay.AcceptSocketAsync());
        // A whole heartbeat-sized frame: header (length, type) and a small payload.
        var frame = Protocol.Frame.Encode(Protocol.DataModel.DataTypes.HeartBeat, new Protocol.DataModel.HeartBeat { ticks = 1 });
        await secondUp.SendAsync(frame, SocketFlags.None);
        var got = new byte[frame.Length];
        int read = 0;
        while (read < got.Length)
        {
            var n = await ReadOrTimeout(second, got.AsMemory(read));
            Assert.True(n > 0, "the new connection was closed");
            read += n;
        }
        Assert.Equal(frame, got);
    }

    private async Task<Socket> Connect(int port)
    {
        var s = Track(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp));
        await s.ConnectAsync(IPAddress.Loopback, port);
        return s;
    }

    private Socket Track(Socket s)
    {
        lock (_sockets) _sockets.Add(s);
        return s;
    }

    private static Task<int> ReadOrTimeout(Socket s) => ReadOrTimeout(s, new byte[64]);

    /// <summary>Bytes read, 0 at the end of the stream; fails if the stream stays silent and open.</summary>
    private static async Task<int> ReadOrTimeout(Socket s, Memory<byte> buffer)
    {
        using var cts = new CancellationTokenSource(ReadLimitMs);
        try { return await s.ReceiveAsync(buffer, SocketFlags.None, cts.Token); }
        catch (OperationCanceledException) { throw new Xunit.Sdk.XunitException($"the connection stayed open and silent for {ReadLimitMs} ms"); }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset) { return 0; }
    }

    private static async Task Until(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddMilliseconds(ReadLimitMs);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("the proxy did not get there");
            await Task.Delay(10);
        }
    }

    public void Dispose()
    {
        lock (_sockets) foreach (var s in _sockets) s.Dispose();
        _relay.Stop();
    }
}

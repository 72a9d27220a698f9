using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>A bare second player on a real relay: sends records, keeps what arrives (heartbeats left out).</summary>
internal sealed class RelayPeer : IDisposable
{
    private readonly TcpClient _client = new();
    private readonly BlockingCollection<(int Type, string Json)> _received = new();

    public RelayPeer(int port)
    {
        _client.Connect(IPAddress.Loopback, port);
        _ = ReadLoop();
        Room = Expect<RoomId>(DataTypes.RoomId).id;
    }

    /// <summary>The room the relay prepared for this player.</summary>
    public long Room { get; }

    private async Task ReadLoop()
    {
        try
        {
            var s = _client.GetStream();
            var header = new byte[8];
            while (true)
            {
                await s.ReadExactlyAsync(header);
                var (len, type) = Frame.ReadHeader(header);
                var body = new byte[len];
                await s.ReadExactlyAsync(body);
                if (type != (int)DataTypes.HeartBeat) _received.Add((type, System.Text.Encoding.UTF8.GetString(body)));
            }
        }
        catch (Exception) { }
    }

    public void Send(DataTypes type, object record) => _client.GetStream().Write(Frame.Encode(type, record));

    /// <summary>The next frame, which must be of the type; fails after 5 s.</summary>
    public T Expect<T>(DataTypes type) where T : class
    {
        if (!_received.TryTake(out var f, 5000)) throw new TimeoutException($"no frame arrived; expected {type}");
        Assert.Equal((int)type, f.Type);
        return WireJson.Deserialize<T>(f.Json);
    }

    /// <summary>True when a frame of the type arrives within the window; frames of other types are passed over.</summary>
    public bool Hears(DataTypes type, int milliseconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var left = milliseconds - (int)clock.ElapsedMilliseconds;
            if (left < 0 || !_received.TryTake(out var f, left)) return false;
            if (f.Type == (int)type) return true;
        }
    }

    /// <summary>True when nothing arrives within the window.</summary>
    public bool StaysQuiet(int milliseconds) => !_received.TryTake(out _, milliseconds);

    public void Dispose() => _client.Dispose();
}

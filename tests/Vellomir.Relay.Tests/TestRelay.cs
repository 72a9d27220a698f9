using System.Collections.Concurrent;
using System.Net;
using Vellomir.Protocol;
using Vellomir.Relay.Logging;

namespace Vellomir.Relay.Tests;

/// <summary>A relay on an ephemeral loopback port with its log lines captured.</summary>
public sealed class TestRelay : IAsyncDisposable
{
    /// <summary>
    /// Concurrent because the relay may log from its own threads while a test reads.
    /// </summary>
    public ConcurrentQueue<string> LogLines { get; } = new();

    public RelayServer Server { get; }

    public int Port => Server.Port;

    public TestRelay(Func<RelayOptions, RelayOptions>? configure = null)
    {
        // Port 0 makes the system pick a free port, so relays running side by side don't collide.
        var options = new RelayOptions
        {
            BindAddress = IPAddress.Loopback,
            Port = 0,
            ReconnectGrace = TimeSpan.FromSeconds(30),
            StatsInterval = TimeSpan.Zero,
            LogToConsole = false,
        };
        options = configure?.Invoke(options) ?? options;
        Server = new RelayServer(options, new RelayLog(console: false, options.LogPath, options.MaxLogBytes, LogLines.Enqueue));
        Server.Start();
    }

    public Task<WireClient> ConnectAsync(IPAddress? local = null) => WireClient.ConnectAsync(Port, local);

    /// <summary>The scene report each side of a pair sends (and the relay forwards) when it plays.</summary>
    public const string SceneLoaded = "{\"Loaded\":true,\"Scene\":\"LevelSelect\"}";

    /// <summary>
    /// Two clients paired in the first one's room: (role 0, role 1). Like games, each then reports its
    /// scene loaded to the other (read here), so both seats have played; <paramref name="play"/> false
    /// leaves them bare connections that never played.
    /// </summary>
    public async Task<(WireClient Opener, WireClient Joiner)> PairAsync(bool play = true)
    {
        var opener = await ConnectAsync();
        var joiner = await ConnectAsync();
        await joiner.SendAsync(DataModel.DataTypes.JoinRoom, new DataModel.JoinRoom { roomId = opener.Room });
        var a = await opener.ReadRecordAsync<DataModel.JoinRoomStatus>(DataModel.DataTypes.JoinRoomStatus);
        var b = await joiner.ReadRecordAsync<DataModel.JoinRoomStatus>(DataModel.DataTypes.JoinRoomStatus);
        Assert.True(a.isSuccess && b.isSuccess);
        if (play)
        {
            const string loaded = SceneLoaded;
            await opener.SendFrameAsync((int)DataModel.DataTypes.SceneLoaded, loaded);
            await joiner.SendFrameAsync((int)DataModel.DataTypes.SceneLoaded, loaded);
            Assert.Equal(((int)DataModel.DataTypes.SceneLoaded, loaded), await joiner.ReadAsync());
            Assert.Equal(((int)DataModel.DataTypes.SceneLoaded, loaded), await opener.ReadAsync());
        }
        return (opener, joiner);
    }

    /// <summary>Waits (bounded) until the server's state satisfies the condition.</summary>
    public async Task WaitUntilAsync(Func<RelayStats, bool> condition)
    {
        // On time-out the delay throws OperationCanceledException, which fails the test.
        using var cts = new CancellationTokenSource(WireClient.DefaultTimeout);
        while (!condition(Server.Stats)) await Task.Delay(10, cts.Token);
    }

    public ValueTask DisposeAsync() => new(Server.StopAsync());
}

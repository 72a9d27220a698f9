using System.Net;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

public class LimitTests
{
    private const string TooMany = "尝试加入房间的次数过多，请稍后再试。";
    private static readonly TimeSpan NoRefill = TimeSpan.FromHours(1);

    private static async Task<string> JoinAsync(WireClient client, long room)
    {
        await client.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = room });
        var status = await client.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        return status.isSuccess ? "ok" : status.errorInfo;
    }

    [Fact]
    public async Task Failed_joins_are_limited_per_connection_and_then_even_a_real_room_is_refused()
    {
        await using var relay = new TestRelay(o => o with { JoinFailuresPerConnection = 3, JoinFailuresPerAddress = 100, JoinFailureRefill = NoRefill });
        await using var open = await relay.ConnectAsync();
        await using var sweeper = await relay.ConnectAsync();
        var missing = Enumerable.Range(100000, 10).Select(n => (long)n).Where(n => n != open.Room && n != sweeper.Room).ToList();

        var answers = new List<string>();
        for (var i = 0; i < 3; i++) answers.Add(await JoinAsync(sweeper, missing[i]));
        answers.Add(await JoinAsync(sweeper, open.Room));

        Assert.Equal(["房间不存在，请核对房间号。", "房间不存在，请核对房间号。", "房间不存在，请核对房间号。", TooMany], answers);
        Assert.Equal(0, relay.Server.Stats.PairedRooms);
        // Another connection is not held back by this one's failures.
        await using var honest = await relay.ConnectAsync();
        Assert.Equal("ok", await JoinAsync(honest, open.Room));
    }

    [Fact]
    public async Task Failed_joins_are_limited_per_address_across_connections()
    {
        await using var relay = new TestRelay(o => o with { JoinFailuresPerConnection = 100, JoinFailuresPerAddress = 4, JoinFailureRefill = NoRefill });
        await using var open = await relay.ConnectAsync();
        await using var first = await relay.ConnectAsync();
        await using var second = await relay.ConnectAsync();
        await using var fromElsewhere = await relay.ConnectAsync(IPAddress.Parse("127.0.0.2"));

        for (var i = 0; i < 2; i++)
        {
            Assert.NotEqual(TooMany, await JoinAsync(first, first.Room));
            Assert.NotEqual(TooMany, await JoinAsync(second, second.Room));
        }
        await using var third = await relay.ConnectAsync();

        Assert.Equal(TooMany, await JoinAsync(third, open.Room));
        Assert.Equal("ok", await JoinAsync(fromElsewhere, open.Room));
    }

    [Fact]
    public async Task Connections_are_capped_per_address_and_in_all()
    {
        await using var relay = new TestRelay(o => o with { MaxConnections = 3, MaxConnectionsPerAddress = 2 });
        var local1 = IPAddress.Loopback;
        var local2 = IPAddress.Parse("127.0.0.2");
        var a = await relay.ConnectAsync(local1);
        await using var b = await relay.ConnectAsync(local1);

        await using (var overAddress = await WireClient.ConnectRawAsync(relay.Port, local1))
            Assert.True(await overAddress.ClosedByServerAsync());
        await using var c = await relay.ConnectAsync(local2);
        await using (var overTotal = await WireClient.ConnectRawAsync(relay.Port, local2))
            Assert.True(await overTotal.ClosedByServerAsync());

        await a.DisposeAsync();
        await relay.WaitUntilAsync(s => s.Connections == 2);
        await using var again = await relay.ConnectAsync(local1);
        Assert.InRange(again.Room, 100000, 999999);
    }

    [Fact]
    public async Task A_slow_reader_is_cut_off_and_its_partner_carries_on()
    {
        await using var relay = new TestRelay(o => o with
        {
            MaxBacklogBytes = 64 * 1024,
            MaxHeldBytesPerSeat = 16 * 1024,
            ReconnectGrace = TimeSpan.FromMilliseconds(500),
        });
        var sender = await relay.ConnectAsync();
        await using var _ = sender;
        await using var slow = await WireClient.ConnectRawAsync(relay.Port, receiveBuffer: 4096);
        var (_, roomId) = await slow.ReadAsync();
        var slowRoom = WireJson.Deserialize<RoomId>(roomId);
        await sender.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = slowRoom.id });
        await sender.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);

        // Far more than socket buffers hold; the slow side reads nothing meanwhile.
        var payload = "{\"Name\":\"" + new string('x', 10000) + "\",\"FriendName\":\"\"}";
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            for (var i = 0; i < 3000 && !relay.LogLines.Any(l => l.Contains("slow reader")); i++)
            {
                await sender.SendFrameAsync(7, payload).WaitAsync(cts.Token);
            }
        }

        Assert.Contains(relay.LogLines, l => l.Contains("slow reader"));
        Assert.True(await slow.ClosedByServerAsync());
        // The sender was never blocked: its connection is alive and it learns its partner is gone.
        Assert.Equal((int)DataTypes.FriendLeave, (await sender.ReadAsync()).Type);
    }
}

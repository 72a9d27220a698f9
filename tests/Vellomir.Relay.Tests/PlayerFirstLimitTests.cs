using System.Net;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

/// <summary>Limits that shed the attacker and spare the player behind the same address.</summary>
public class PlayerFirstLimitTests
{
    [Fact]
    public async Task A_real_reconnect_succeeds_after_fifty_bad_ones_from_its_address()
    {
        await using var relay = new TestRelay(o => o with { JoinFailureRefill = TimeSpan.FromHours(1) });
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        var before = relay.Server.Stats.Connections;
        await b.DisposeAsync();
        await relay.WaitUntilAsync(s => s.Connections < before);

        for (var i = 0; i < 50; i++)
        {
            await using var bad = await relay.ConnectAsync();
            await bad.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = 40000 + i });
        }
        await using var back = await relay.ConnectAsync();
        await back.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });

        Assert.Equal((int)DataTypes.ReconnectRequest, (await a.ReadAsync()).Type);
        await a.SendFrameAsync(5, Frames.Move(3));
        Assert.Equal((5, Frames.Move(3)), await back.ReadAsync());
        Assert.Contains(relay.LogLines, l => l.Contains("took seat 1"));
    }
}

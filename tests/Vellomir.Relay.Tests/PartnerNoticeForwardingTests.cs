/*
 * Sends each of three notice types through a real relay, first from opener to joiner and then
 * back, and compares type number and payload text at the far end.
 */
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

/// <summary>The notices one game sends the other about where its player is (a tapped season, back to the map, a cancelled wait).</summary>
public class PartnerNoticeForwardingTests
{
    [Theory]
    [InlineData(DataTypes.SeasonChosen)]
    [InlineData(DataTypes.BackToMap)]
    [InlineData(DataTypes.WaitCancel)]
    public async Task The_partner_gets_the_notice_unchanged(DataTypes type)
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var __ = b;
        // The default arm builds a WaitCancel, so a further InlineData type needs its own arm
        // here, or it would travel with a WaitCancel payload.
        object record = type switch
        {
            DataTypes.SeasonChosen => new SeasonChosen { Season = 1, Scene = "SummerStroke" },
            DataTypes.BackToMap => new BackToMap { Scene = "Spring" },
            _ => new WaitCancel { Scene = "Prologue", Back = "LevelSelect" },
        };
        var payload = WireJson.Serialize(record);
        await a.SendFrameAsync((int)type, payload);
        Assert.Equal(((int)type, payload), await b.ReadAsync());
        await b.SendFrameAsync((int)type, payload);
        Assert.Equal(((int)type, payload), await a.ReadAsync());
    }
}

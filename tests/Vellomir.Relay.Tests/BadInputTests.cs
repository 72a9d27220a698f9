/*
 * Sends malformed, incomplete and oddly split frames to a relay and checks how far the damage
 * spreads. The bad frames are built as raw bytes from a header (length, then type) and a payload,
 * and go out through SendRawAsync so that nothing corrects them on the way. A frame that can't be
 * read must cost its sender the connection, while the partner, the room and other connections
 * carry on. JSON that merely lacks a member, or a good frame that arrives in pieces, must be
 * handled normally.
 */
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

public class BadInputTests
{
    /// <summary>
    /// In the length rows only the 10241 case sends a full body, so there the refusal can't be put
    /// down to missing bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BadFrames => new()
    {
        { "length 0", WireClient.Header(0, 4) },
        { "negative length", WireClient.Header(-1, 4) },
        { "very negative length", WireClient.Header(int.MinValue, 4) },
        { "length 10241", [.. WireClient.Header(10241, 4), .. new byte[10241]] },
        { "huge length", WireClient.Header(int.MaxValue, 4) },
        { "JoinRoom not JSON", Frame(2, "roomId=5") },
        { "JoinRoom with a string id", Frame(2, "{\"roomId\":\"123456\"}") },
        { "JoinRoom as an array", Frame(2, "[1]") },
        { "ReconnectRequest not JSON", Frame(12, "{\"RoomId\":") },
        { "ReconnectRequest as null", Frame(12, "null") },
    };

    /// <summary>
    /// The length counts UTF-8 bytes, not characters: "落花" is two characters but six bytes.
    /// </summary>
    private static byte[] Frame(int type, string payload)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(payload);
        return [.. WireClient.Header(bytes.Length, type), .. bytes];
    }

    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task A_bad_frame_closes_that_connection_and_nothing_else(string what, byte[] bytes)
    {
        await using var relay = new TestRelay();
        var (bad, partner) = await relay.PairAsync();
        await using var _ = bad;
        await using var __ = partner;
        await using var bystander = await relay.ConnectAsync();

        await bad.SendRawAsync(bytes);

        // The row's name is the failure message, as the byte array alone would not tell which case
        // broke.
        Assert.True(await bad.ClosedByServerAsync(), what);
        // The partner's connection lives on: it still gets answers, and its room waits for the player.
        await partner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = bystander.Room });
        Assert.Equal("你已在房间中，无法再加入其他房间。", (await partner.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).errorInfo);
        // The room still counts as paired because the closed player's seat is kept for a
        // reconnection.
        Assert.Equal(1, relay.Server.Stats.PairedRooms);
        var joiner = await relay.ConnectAsync();
        await joiner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = bystander.Room });
        Assert.True((await bystander.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
        await joiner.DisposeAsync();
    }

    [Fact]
    public async Task A_JoinRoom_without_the_member_reads_as_room_0_and_just_fails()
    {
        await using var relay = new TestRelay();
        await using var client = await relay.ConnectAsync();

        await client.SendFrameAsync(2, "{\"other\":1}");

        var status = await client.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        // The absent roomId becomes 0, and the answer repeats it as the target room. That an
        // answer comes at all shows the connection was kept.
        Assert.Equal((false, 0L), (status.isSuccess, status.targetRoom));
    }

    [Fact]
    public async Task A_frame_split_into_single_bytes_is_reassembled()
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var __ = b;
        var frame = Frame(9, "{\"AniName\":\"落花\",\"ObjName\":\"\",\"NoLock\":true}");

        // Each one-byte send is awaited before the next, so the bytes keep their order.
        foreach (var piece in frame) await a.SendRawAsync([piece]);

        Assert.Equal((9, "{\"AniName\":\"落花\",\"ObjName\":\"\",\"NoLock\":true}"), await b.ReadAsync());
    }
}

/*
 * Checks the voice tickets that a relay sends around joining and reconnecting, using real
 * connections. The relay and a local VoiceTicketSigner get the same secret, so a test can work out
 * the expected channel and validate tickets by itself. Frames are read strictly in order, because
 * the position of the ticket is part of what is tested: it comes before the join result, and it is
 * the first frame after a reconnect. Without a secret, the join result comes first.
 */
using System.Security.Cryptography;
using Vellomir.Protocol;
using Vellomir.Voice.Tokens;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

/// <summary>The relay gives each seated player a voice ticket for its room's channel and its own voice uid.</summary>
public class VoiceTicketTests
{
    /// <summary>
    /// The test framework creates a new instance for each test, so every test runs with its own
    /// random secret.
    /// </summary>
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(VoiceTicketSigner.SecretBytes);

    [Fact]
    public async Task Each_player_gets_its_ticket_before_its_join_result_for_one_channel_that_hides_the_room_number()
    {
        await using var relay = new TestRelay(o => o with { VoiceTicketSecret = _secret });
        await using var opener = await relay.ConnectAsync();
        await using var joiner = await relay.ConnectAsync();
        await joiner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room });

        var signer = new VoiceTicketSigner(_secret);
        var tickets = new List<VoiceTicket>();
        // Each client must see exactly two frames in this order, ticket and then join result. The
        // list therefore holds the opener's ticket at 0 and the joiner's at 1.
        foreach (var client in new[] { opener, joiner })
        {
            var (type, payload) = await client.ReadAsync();
            Assert.Equal((int)DataTypes.VoiceTicket, type);
            tickets.Add(WireJson.Deserialize<VoiceTicket>(payload));
            Assert.Equal((int)DataTypes.JoinRoomStatus, (await client.ReadAsync()).Type);
        }

        Assert.Equal(signer.ChannelFor(opener.Room), tickets[0].channel);
        Assert.Equal(tickets[0].channel, tickets[1].channel);
        Assert.DoesNotContain(opener.Room.ToString(), tickets[0].channel);
        Assert.NotEqual(tickets[0].voiceUid, tickets[1].voiceUid);
        foreach (var t in tickets)
        {
            // The voice uid must match neither player's relay uid, so a ticket does not give away
            // the id that a reconnect request needs.
            Assert.NotEqual(opener.Uid, t.voiceUid);
            Assert.NotEqual(joiner.Uid, t.voiceUid);
            Assert.True(signer.Validate(t.ticket, t.channel, (ulong)t.voiceUid, DateTimeOffset.UtcNow, out _));
            // Good for its own uid only.
            Assert.False(signer.Validate(t.ticket, t.channel, (ulong)t.voiceUid + 1, DateTimeOffset.UtcNow, out _));
        }
    }

    [Fact]
    public async Task A_reconnected_player_gets_a_newer_ticket_for_the_same_channel_and_uid()
    {
        await using var relay = new TestRelay(o => o with { VoiceTicketSecret = _secret });
        await using var opener = await relay.ConnectAsync();
        var joiner = await relay.ConnectAsync();
        await joiner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room });
        var first = WireJson.Deserialize<VoiceTicket>((await joiner.ReadAsync()).Payload);
        // This takes the join result off the stream; the ticket before it was the first frame.
        await joiner.ReadAsync();
        var before = relay.Server.Stats.Connections;
        await joiner.DisposeAsync();
        // The reconnect should meet a vacated seat, so the test waits until the relay has dropped
        // the old connection. TestRelay's grace of 30 s keeps the seat open meanwhile.
        await relay.WaitUntilAsync(s => s.Connections < before);

        await using var back = await relay.ConnectAsync();
        await back.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = opener.Room, UserId = joiner.Uid });
        var (type, payload) = await back.ReadAsync();

        Assert.Equal((int)DataTypes.VoiceTicket, type);
        var again = WireJson.Deserialize<VoiceTicket>(payload);
        var signer = new VoiceTicketSigner(_secret);
        Assert.Equal((first.channel, first.voiceUid), (again.channel, again.voiceUid));
        // The first ticket still validates after the reconnect; what sets the two apart is the
        // stamp that Validate gives out, which must be strictly greater in the second.
        Assert.True(signer.Validate(first.ticket, first.channel, (ulong)first.voiceUid, DateTimeOffset.UtcNow, out var firstStamp));
        Assert.True(signer.Validate(again.ticket, again.channel, (ulong)again.voiceUid, DateTimeOffset.UtcNow, out var againStamp));
        Assert.True(againStamp > firstStamp);
    }

    [Fact]
    public async Task A_relay_without_a_ticket_secret_sends_no_ticket()
    {
        await using var relay = new TestRelay();
        await using var opener = await relay.ConnectAsync();
        await using var joiner = await relay.ConnectAsync();
        await joiner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room });

        // A ticket would come ahead of the join result, so finding the result as the first frame
        // shows that none was sent.
        Assert.Equal((int)DataTypes.JoinRoomStatus, (await opener.ReadAsync()).Type);
        Assert.Equal((int)DataTypes.JoinRoomStatus, (await joiner.ReadAsync()).Type);
    }
}

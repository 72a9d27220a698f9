/*
 * Checks which frames the relay passes between two paired clients, and in what form. Each test
 * starts its own TestRelay, connects clients through PairAsync or ConnectAsync, sends frames and
 * compares what the partner reads. That a frame was dropped is shown without waiting: it is
 * followed on the same connection by one that must arrive, and the partner's next read has to
 * return that later one. This rests on frames of one connection being handled in order.
 */
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

public class ForwardingTests
{
    /// <summary>
    /// Gives the payload the partner should see for a reconnect request: only PuzzleFinish is set,
    /// so the other members are serialized with their defaults.
    /// </summary>
    public static string Blanked(bool puzzleFinish) => WireJson.Serialize(new ReconnectRequest { PuzzleFinish = puzzleFinish });

    [Fact]
    public async Task Play_frames_reach_the_partner_unchanged_and_in_order_both_ways()
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        // Two declared variables, not discards, hence the two names; they are disposed in reverse
        // order, so both clients close before the relay does.
        await using var _ = a;
        await using var __ = b;
        int[] types = [4, 5, 7, 9, 10, 11, 12, 13, 16];
        // The character takes 3 bytes in UTF-8 and the JSON around it 27, so this comes to at most
        // MaxPayload - 3 bytes; the spaces added next, allowed after a JSON value, fill it to
        // exactly MaxPayload.
        var big = "{\"Name\":\"" + new string('墨', (Frame.MaxPayload - 30) / 3) + "\",\"FriendName\":\"\"}";
        big += new string(' ', Frame.MaxPayload - System.Text.Encoding.UTF8.GetByteCount(big));
        // Acknowledgements, and the delivery members on other frames, pass through as they came.
        string Numbered(int i) => "{\"Name\":\"n" + i + "\",\"FriendName\":\"\",\"sid\":1767100000000,\"seq\":" + i + ",\"ack\":" + i + ",\"ackSid\":1767100000001}";
        string Payload(int i, int type) => i == 150 ? big : type == 16 ? "{\"ack\":" + i + ",\"ackSid\":1767100000001,\"resend\":false}" : type == 7 ? Numbered(i) : Frames.Move(i);
        var sent = Enumerable.Range(0, 300).Select(i => (Type: types[i % types.Length], Payload: Payload(i, types[i % types.Length]))).ToList();

        // Sending and reading run at once in both directions; if reading began only after the last
        // send, full socket buffers could block the senders.
        var fromA = Task.Run(async () => { foreach (var f in sent) await a.SendFrameAsync(f.Type, f.Payload); });
        var fromB = Task.Run(async () => { foreach (var f in sent) await b.SendFrameAsync(f.Type, f.Payload); });
        var atB = Task.Run(async () => { var got = new List<(int, string)>(); for (var i = 0; i < sent.Count; i++) got.Add(await b.ReadAsync()); return got; });
        var atA = Task.Run(async () => { var got = new List<(int, string)>(); for (var i = 0; i < sent.Count; i++) got.Add(await a.ReadAsync()); return got; });
        await Task.WhenAll(fromA, fromB);

        Assert.Equal(Frame.MaxPayload, System.Text.Encoding.UTF8.GetByteCount(big));
        // A reconnect request is the one frame the server rewrites: it passes on without its ids.
        var expected = sent.Select(f => (f.Type, f.Type == 12 ? Blanked(false) : f.Payload)).ToList();
        Assert.Equal(expected, await atB);
        Assert.Equal(expected, await atA);
    }

    [Theory]
    [InlineData(1, "{\"id\":123456,\"uid\":1}")]
    [InlineData(3, "{\"isSuccess\":true,\"targetRoom\":1,\"errorInfo\":\"\",\"Role\":0}")]
    [InlineData(6, "{}")]
    [InlineData(0, "{\"ticks\":1}")]
    [InlineData(8, "{\"Message\":\"boom\"}")]
    [InlineData(2, "{\"roomId\":1}")]
    [InlineData(99, "{}")]
    [InlineData(-3, "{}")]
    public async Task Frames_that_are_not_play_frames_are_never_forwarded(int type, string payload)
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var __ = b;

        await a.SendFrameAsync(type, payload);
        await a.SendFrameAsync((int)DataTypes.SceneLoaded, "{\"Loaded\":true}");

        Assert.Equal(((int)DataTypes.SceneLoaded, "{\"Loaded\":true}"), await b.ReadAsync());
    }

    [Fact]
    public async Task Frames_before_pairing_go_nowhere()
    {
        await using var relay = new TestRelay();
        await using var a = await relay.ConnectAsync();
        await using var b = await relay.ConnectAsync();
        await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(1));
        // A failed join answered on the same connection proves the frame before it was handled.
        await a.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = a.Room });
        Assert.False((await a.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
        await b.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = a.Room });
        // Both answers are read before the next send: they show that the join was handled, and
        // they leave Move(2) as the next frame b should see. Had Move(1) been kept for a later
        // partner, b would read it here instead.
        await a.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        await b.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);

        await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(2));

        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(2)), await b.ReadAsync());
    }

    [Fact]
    public async Task Many_rooms_relay_at_once_without_crossing()
    {
        // The 150 pairs open 300 connections, so the limit per address is set well above that
        // number.
        await using var relay = new TestRelay(o => o with { MaxConnectionsPerAddress = 1000 });
        var pairs = new List<(WireClient A, WireClient B)>();
        for (var i = 0; i < 150; i++) pairs.Add(await relay.PairAsync());

        await Task.WhenAll(pairs.Select((p, i) => p.A.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(i))));
        await Task.WhenAll(pairs.Select((p, i) => p.B.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(-i))));
        var atB = await Task.WhenAll(pairs.Select(p => p.B.ReadAsync()));
        var atA = await Task.WhenAll(pairs.Select(p => p.A.ReadAsync()));

        // WhenAll returns results in the order of its tasks, so index i is pair i: in pair 7, B
        // must hold Move(7) and A Move(-7).
        Assert.Equal(pairs.Select((_, i) => Frames.Move(i)), atB.Select(f => f.Payload));
        Assert.Equal(pairs.Select((_, i) => Frames.Move(-i)), atA.Select(f => f.Payload));
        Assert.Equal(300, relay.Server.Stats.Connections);
        foreach (var (a, b) in pairs)
        {
            await a.DisposeAsync();
            await b.DisposeAsync();
        }
    }
}

using System.Text;
using Vellomir.Game.Net;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>
/// The numbering and acknowledgements between two games, with two sequencers joined by a link that
/// the test drops frames on, and a clock the test moves.
/// </summary>
public class PairingSequencerTests
{
    /// <summary>Two games' sequencers, what each has handed on to its game, and frames on the way.</summary>
    private sealed class Pair
    {
        public long Now = 1000;
        public long Wall = 1_767_100_000_000;
        public PairingSequencer A;
        public PairingSequencer B;
        public readonly List<string> AppliedAtA = new();
        public readonly List<string> AppliedAtB = new();

        public Pair()
        {
            A = New();
            B = New();
            A.NewPairing();
            B.NewPairing();
        }

        public PairingSequencer New() => new(() => Now, () => Wall++);

        /// <summary>A gift from A (frames returned, not yet delivered).</summary>
        public byte[] Gift(PairingSequencer from, string name) => Send(from, DataTypes.TransferItem, new SendItem { Name = name });

        public static byte[] Send(PairingSequencer from, DataTypes type, object record) => from.Send((int)type, WireJson.SerializeToUtf8(record)).Frame;

        /// <summary>Delivers frames to a sequencer; what it hands on is recorded by the gift name or the type.</summary>
        public void Deliver(PairingSequencer to, params byte[][] frames)
        {
            var applied = to == A ? AppliedAtA : AppliedAtB;
            foreach (var frame in frames)
            {
                var (length, type) = Frame.ReadHeader(frame);
                var payload = frame.AsSpan(Frame.HeaderSize, length);
                if (!to.Accept(type, DeliveryFields.Read(payload))) continue;
                applied.Add(type == (int)DataTypes.TransferItem ? WireJson.Deserialize<SendItem>(payload).Name : ((DataTypes)type).ToString());
            }
        }

        /// <summary>Moves the clock past the delay and delivers the standalone acknowledgement, if one is due.</summary>
        public bool AckFrom(PairingSequencer from, PairingSequencer to)
        {
            Now += PairingSequencer.AckDelayMs;
            if (from.TakeAckFrame() is not { } ack) return false;
            Deliver(to, ack);
            return true;
        }
    }

    private static DeliveryFields Fields(byte[] frame) => DeliveryFields.Read(frame.AsSpan(Frame.HeaderSize));

    [Theory]
    [InlineData(DataTypes.TransferItem, true)]
    [InlineData(DataTypes.RemoteAni, true)]
    [InlineData(DataTypes.RemoteTrigger, true)]
    [InlineData(DataTypes.RemoteFinish, true)]
    [InlineData(DataTypes.SceneLoaded, true)]
    [InlineData((DataTypes)14, true)] // a later event type is numbered without being named
    [InlineData((DataTypes)19, true)]
    [InlineData(DataTypes.MoveStatus, false)]
    [InlineData(DataTypes.MoveFix, false)]
    [InlineData(DataTypes.HeartBeat, false)]
    [InlineData(DataTypes.JoinRoom, false)]
    [InlineData(DataTypes.ErrorReport, false)]
    [InlineData(DataTypes.ReconnectRequest, false)]
    [InlineData((DataTypes)15, false)] // the deliberate leave is for the relay
    [InlineData(DataTypes.Ack, false)]
    public void Frames_are_numbered_by_type(DataTypes type, bool numbered)
    {
        var p = new Pair();
        var frame = Pair.Send(p.A, type, new SceneLoaded { Loaded = true });
        Assert.Equal(numbered, NumberedFrames.IsNumbered((int)type));
        Assert.Equal(numbered ? 1 : 0, Fields(frame).Seq);
        Assert.Equal(numbered ? 1 : 0, p.A.Unacknowledged);
        // The record reads as before: the delivery members are extra members an older reader skips.
        Assert.True(WireJson.Deserialize<SceneLoaded>(Encoding.UTF8.GetString(frame, Frame.HeaderSize, frame.Length - Frame.HeaderSize)).Loaded);
    }

    [Theory]
    // Each line: the numbers A's frames arrive with at B (gifts g1..g4), and what B hands on, in order.
    [InlineData("1 2 3 4", "g1 g2 g3 g4")]
    [InlineData("1 1 2 1 2 3 3 4 4", "g1 g2 g3 g4")] // repeats dropped
    [InlineData("1 3 4 2 3 4", "g1 g2 g3 g4")] // after a gap, nothing until the gap is filled
    [InlineData("2 3 1 2 3 4", "g1 g2 g3 g4")] // the very first frame lost
    [InlineData("1 2 4", "g1 g2")] // a gap never filled: nothing after it is applied out of order
    public void Each_number_is_applied_once_in_order(string arrivals, string applied)
    {
        var p = new Pair();
        var frames = new[] { "g1", "g2", "g3", "g4" }.Select(n => p.Gift(p.A, n)).ToArray();
        foreach (var seq in arrivals.Split(' ').Select(int.Parse)) p.Deliver(p.B, frames[seq - 1]);
        Assert.Equal(applied.Split(' '), p.AppliedAtB);
        Assert.Equal(applied.Split(' ').Length + 1, p.B.Expected);
    }

    [Fact]
    public void A_gap_asks_for_a_resend_and_the_resend_fills_it()
    {
        var p = new Pair();
        var frames = new[] { "g1", "g2", "g3" }.Select(n => p.Gift(p.A, n)).ToArray();
        p.Deliver(p.B, frames[0], frames[2]); // g2 lost on the way
        var ack = p.B.TakeAckFrame();
        Assert.NotNull(ack);
        Assert.True(Fields(ack!).Resend);
        Assert.Equal(1, Fields(ack!).Ack);
        p.Deliver(p.A, ack!);
        Assert.Equal(2, p.A.Unacknowledged); // g1 acknowledged, g2 and g3 kept
        p.Deliver(p.B, p.A.TakeResend());
        Assert.Equal(new[] { "g1", "g2", "g3" }, p.AppliedAtB);
        Assert.Empty(p.A.TakeResend()); // once per request
    }

    [Fact]
    public void Acknowledgements_ride_on_the_partners_own_frames_or_go_alone_after_the_delay()
    {
        var p = new Pair();
        p.Deliver(p.B, p.Gift(p.A, "g1"), p.Gift(p.A, "g2"));
        Assert.True(p.B.AckOwed);
        Assert.Null(p.B.TakeAckFrame()); // not due yet
        var fix = Pair.Send(p.B, DataTypes.MoveFix, new MoveFix { x = 1 });
        Assert.Equal((2L, p.A.Sid), (Fields(fix).Ack, Fields(fix).AckSid));
        Assert.False(p.B.AckOwed);
        p.Deliver(p.A, fix);
        Assert.Equal(0, p.A.Unacknowledged);
        Assert.False(p.AckFrom(p.B, p.A)); // the move fix carried it: nothing left to acknowledge

        p.Deliver(p.B, p.Gift(p.A, "g3"));
        Assert.True(p.AckFrom(p.B, p.A));
        Assert.Equal(0, p.A.Unacknowledged);
        // A frame for the relay never carries one: the relay does not pass it on.
        p.Deliver(p.B, p.Gift(p.A, "g4"));
        Assert.Equal(0, Fields(Pair.Send(p.B, DataTypes.HeartBeat, new HeartBeat { ticks = 1 })).AckSid);
    }

    [Fact]
    public void A_reconnection_in_the_middle_of_a_resend_loses_nothing_and_repeats_nothing()
    {
        var p = new Pair();
        var frames = Enumerable.Range(1, 6).Select(i => p.Gift(p.A, "g" + i)).ToArray();
        p.Deliver(p.B, frames[0], frames[1]); // g3..g6 went into a dead connection
        Assert.True(p.AckFrom(p.B, p.A));

        p.A.SeatTakenBack();
        var resend = p.A.TakeResend();
        Assert.Equal(4, resend.Length);
        p.Deliver(p.B, resend[0], resend[1]); // the link drops again half way through the resend
        p.Gift(p.A, "g7"); // sent into the dead link too

        p.A.SeatTakenBack();
        Assert.Equal(5, p.A.Unacknowledged); // g3..g7: B's acknowledgement of g3 and g4 has not come
        p.Deliver(p.B, p.A.TakeResend());
        Assert.Empty(p.A.TakeResend()); // once per want
        p.A.SeatTakenBack(); // once more before any acknowledgement: everything again, all of it repeats
        p.Deliver(p.B, p.A.TakeResend());
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "g" + i), p.AppliedAtB);
        Assert.True(p.AckFrom(p.B, p.A));
        Assert.Equal(0, p.A.Unacknowledged);
    }

    [Fact]
    public void The_partner_coming_back_makes_the_sender_resend_what_the_relay_may_have_lost()
    {
        var p = new Pair();
        var g1 = p.Gift(p.A, "g1");
        p.Deliver(p.B, g1);
        p.Gift(p.A, "g2"); // lost in the relay's queue to B's dead connection
        p.Deliver(p.A, Frame.Encode(DataTypes.ReconnectRequest, new ReconnectRequest()));
        Assert.Equal(new[] { "ReconnectRequest" }, p.AppliedAtA); // the notice still reaches the game
        p.Deliver(p.B, p.A.TakeResend());
        Assert.Equal(new[] { "g1", "g2" }, p.AppliedAtB);
    }

    [Fact]
    public void The_counts_of_applied_frames_survive_reconnections_and_repeats_and_end_with_the_pairing()
    {
        var p = new Pair();
        p.Deliver(p.B, p.Gift(p.A, "g1"), Pair.Send(p.A, DataTypes.RemoteAni, new RemoteAni { AniName = "DrawWater" }));
        p.Gift(p.A, "g2"); // into a dead link
        // Both games come back on new connections; everything unacknowledged goes out again.
        p.A.SeatTakenBack();
        p.Deliver(p.B, Frame.Encode(DataTypes.ReconnectRequest, new ReconnectRequest()));
        p.B.SeatTakenBack();
        p.Deliver(p.B, p.A.TakeResend());
        p.Deliver(p.A, p.B.TakeResend());
        Assert.Equal(new[] { "g1", "RemoteAni", "ReconnectRequest", "g2" }, p.AppliedAtB);
        Assert.Equal(2, p.B.Applied((int)DataTypes.TransferItem));
        Assert.Equal(1, p.B.Applied((int)DataTypes.RemoteAni));

        p.B.Unpaired(); // the partner left: its pairing and what it counted are over
        Assert.False(p.B.Paired);
        Assert.Equal(0, p.B.Applied((int)DataTypes.TransferItem));
    }

    [Fact]
    public void Past_the_buffer_bound_the_pairing_breaks_once_and_says_so()
    {
        var p = new Pair();
        var name = new string('墨', 300);
        int broke = 0, sent = 0;
        while (sent < 2000)
        {
            var o = p.A.Send((int)DataTypes.TransferItem, WireJson.SerializeToUtf8(new SendItem { Name = name + sent }));
            sent++;
            if (o.Broke) broke++;
            if (!o.Kept) break;
            Assert.True(p.A.KeptBytes <= PairingSequencer.MaxKeptBytes);
        }
        Assert.Equal(1, broke);
        Assert.True(p.A.Broken);
        Assert.InRange(sent, PairingSequencer.MaxKeptBytes / 1000, PairingSequencer.MaxKeptBytes / 900 + 2);
        Assert.Contains(p.A.TakeNotices(), l => l.Contains("配对已中断"));
        var after = p.A.Send((int)DataTypes.TransferItem, WireJson.SerializeToUtf8(new SendItem { Name = "late" }));
        Assert.False(after.Broke || after.Kept);
        Assert.Equal(0, p.A.Unacknowledged);
    }

    [Fact]
    public void A_new_pairing_starts_both_streams_afresh()
    {
        var p = new Pair();
        p.Deliver(p.B, p.Gift(p.A, "g1"), p.Gift(p.A, "g2"));
        long oldSid = p.A.Sid;
        p.A.NewPairing();
        p.B.NewPairing();
        var first = p.Gift(p.A, "h1");
        Assert.Equal(1, Fields(first).Seq);
        Assert.True(Fields(first).Sid > oldSid);
        p.Deliver(p.B, first, p.Gift(p.A, "h2"));
        Assert.Equal(new[] { "g1", "g2", "h1", "h2" }, p.AppliedAtB);
    }

    [Fact]
    public void A_restarted_partner_is_neither_dropped_as_repeats_nor_left_waiting_for_old_frames()
    {
        var p = new Pair();
        for (int i = 1; i <= 3; i++) p.Deliver(p.B, p.Gift(p.A, "a" + i));
        for (int i = 1; i <= 3; i++) p.Deliver(p.A, p.Gift(p.B, "b" + i));
        p.AckFrom(p.A, p.B);
        p.AckFrom(p.B, p.A);
        p.Gift(p.A, "a4"); // kept for the B that is about to vanish

        // B's game restarts: a new sequencer, a pairing of its own; its first frame has a newer stream.
        p.B = p.New();
        p.AppliedAtB.Clear();
        p.B.NewPairing();
        p.Deliver(p.A, p.Gift(p.B, "c1")); // number 1 again, not a repeat of b1
        Assert.Equal(new[] { "b1", "b2", "b3", "c1" }, p.AppliedAtA);

        // A's next frame is number 5 of a stream the new B never saw: B says it has nothing.
        p.Deliver(p.B, p.Gift(p.A, "a5"));
        Assert.Empty(p.AppliedAtB);
        Assert.True(p.AckFrom(p.B, p.A));
        Assert.Contains(p.A.TakeNotices(), l => l.Contains("重新开始"));
        // A starts afresh: its next frames are applied at once, nothing waits for a1..a5.
        p.Deliver(p.B, p.Gift(p.A, "a6"), p.Gift(p.A, "a7"));
        Assert.Equal(new[] { "a6", "a7" }, p.AppliedAtB);
    }

    [Fact]
    public void A_partner_started_again_that_takes_its_seat_back_applies_from_the_first_frame_it_gets_and_leaves_nothing_waiting()
    {
        var p = new Pair();
        for (int i = 1; i <= 3; i++) p.Deliver(p.B, p.Gift(p.A, "a" + i));
        p.AckFrom(p.B, p.A);
        p.Gift(p.A, "a4"); // went to the B that vanished, never acknowledged

        p.B = p.New();
        p.AppliedAtB.Clear();
        p.B.Reclaimed();
        // The seat is back (the relay passes B's request on): A sends again what is unacknowledged, then its answer.
        p.Deliver(p.A, Pair.Send(p.B, DataTypes.ReconnectRequest, new ReconnectRequest()));
        p.Deliver(p.B, p.A.TakeResend());
        p.Deliver(p.B, p.Gift(p.A, "answer"));
        Assert.Equal(new[] { "a4", "answer" }, p.AppliedAtB);
        Assert.True(p.AckFrom(p.B, p.A));
        Assert.Equal(0, p.A.Unacknowledged);
        Assert.DoesNotContain(p.A.TakeNotices(), l => l.Contains("重新开始"));
        // B's own frames are a new stream, applied at A from number 1.
        p.Deliver(p.A, p.Gift(p.B, "c1"));
        Assert.Equal("c1", p.AppliedAtA[^1]);
    }

    [Fact]
    public void Frames_of_a_stream_the_partner_has_left_behind_are_dropped()
    {
        var p = new Pair();
        var old = p.Gift(p.A, "old");
        p.A.NewPairing(); // the partner's side did not see it (its own pairing stands)
        p.Deliver(p.B, p.Gift(p.A, "new"), old);
        Assert.Equal(new[] { "new" }, p.AppliedAtB);
    }

    [Fact]
    public void An_older_partner_without_numbers_plays_as_before_and_nothing_is_kept_for_it()
    {
        var p = new Pair();
        p.Gift(p.A, "g1");
        Assert.Equal(1, p.A.Unacknowledged);
        var plain = Frame.Encode(DataTypes.SceneLoaded, new SceneLoaded { Loaded = true });
        p.Deliver(p.A, plain, plain);
        Assert.Equal(new[] { "SceneLoaded", "SceneLoaded" }, p.AppliedAtA);
        Assert.Equal(PairingSequencer.PartnerKind.Old, p.A.Partner);
        Assert.Equal(0, p.A.Unacknowledged);
        var next = p.Gift(p.A, "g2");
        Assert.Equal(0, Fields(next).Seq);
        Assert.Equal(0, p.A.Unacknowledged);
    }

    [Fact]
    public void An_unnumbered_frame_of_a_type_older_games_do_not_know_does_not_mark_the_partner_as_older()
    {
        var p = new Pair();
        p.Gift(p.A, "g1");
        p.Deliver(p.A, Frame.Encode((DataTypes)22, new SceneLoaded()));
        Assert.Equal(PairingSequencer.PartnerKind.Unknown, p.A.Partner);
        Assert.Equal(1, p.A.Unacknowledged);
    }

    [Fact]
    public void Outside_a_pairing_nothing_is_numbered_kept_or_dropped()
    {
        var p = new Pair();
        p.A.Unpaired();
        p.B.Unpaired();
        var f = p.Gift(p.A, "g1");
        Assert.Equal(default, Fields(f));
        Assert.Equal(0, p.A.Unacknowledged);
        p.Deliver(p.B, f, f);
        Assert.Equal(new[] { "g1", "g1" }, p.AppliedAtB);
        Assert.Null(p.B.TakeAckFrame());
    }

    [Fact]
    public void A_partner_first_taken_for_an_older_game_is_numbering_again_once_its_numbers_arrive()
    {
        var p = new Pair();
        p.Deliver(p.A, Frame.Encode(DataTypes.SceneLoaded, new SceneLoaded { Loaded = true }));
        Assert.Equal(PairingSequencer.PartnerKind.Old, p.A.Partner);
        p.Deliver(p.A, p.Gift(p.B, "b1"));
        Assert.Equal(PairingSequencer.PartnerKind.Numbering, p.A.Partner);
        Assert.Equal(1, Fields(p.Gift(p.A, "a1")).Seq);
        Assert.Equal(1, p.A.Unacknowledged);
    }

    [Fact]
    public void An_acknowledgement_of_frames_never_sent_cannot_clear_more_than_was_sent()
    {
        var p = new Pair();
        p.Gift(p.A, "g1");
        p.Gift(p.A, "g2");
        p.Deliver(p.A, DeliveryFields.AckFrame(1_000_000, p.A.Sid, false));
        Assert.Equal(0, p.A.Unacknowledged);
        var g3 = p.Gift(p.A, "g3");
        Assert.Equal(1, p.A.Unacknowledged);
        Assert.Equal(3, Fields(g3).Seq);
        // An acknowledgement for another stream changes nothing.
        p.Deliver(p.A, DeliveryFields.AckFrame(3, p.A.Sid + 7, false));
        Assert.Equal(1, p.A.Unacknowledged);
    }

    [Theory]
    [InlineData("{\"Name\":\"x\",\"sid\":5,\"seq\":2,\"ack\":1,\"ackSid\":9}", 5, 2, 1, 9, false)]
    [InlineData("{\"ack\":3,\"ackSid\":4,\"resend\":true}", 0, 0, 3, 4, true)]
    [InlineData("{\"seq\":-4,\"sid\":\"7\",\"ack\":1e400,\"ackSid\":99999999999999999999}", 0, 0, 0, 0, false)]
    [InlineData("{\"a\":{\"seq\":3},\"b\":[1,{\"sid\":2}],\"seq\":1}", 0, 1, 0, 0, false)] // only the top level counts
    [InlineData("not json", 0, 0, 0, 0, false)]
    [InlineData("{\"seq\":7", 0, 0, 0, 0, false)]
    [InlineData("[1,2]", 0, 0, 0, 0, false)]
    public void Delivery_members_are_read_from_the_top_level_and_bad_ones_are_ignored(string json, long sid, long seq, long ack, long ackSid, bool resend)
        => Assert.Equal(new DeliveryFields(sid, seq, ack, ackSid, resend), DeliveryFields.Read(Encoding.UTF8.GetBytes(json)));

    [Theory]
    [InlineData("{\"Loaded\":true}", 5, 2, 0, 0, "{\"Loaded\":true,\"sid\":5,\"seq\":2}")]
    [InlineData("{\"x\":1}", 0, 0, 3, 8, "{\"x\":1,\"ack\":3,\"ackSid\":8}")]
    [InlineData("{}", 5, 1, 0, 9, "{\"sid\":5,\"seq\":1,\"ack\":0,\"ackSid\":9}")]
    [InlineData("{\"x\":1}", 0, 0, 0, 0, "{\"x\":1}")]
    public void Delivery_members_are_added_at_the_end_of_the_record(string record, long sid, long seq, long ack, long ackSid, string payload)
    {
        var frame = DeliveryFields.Frame(7, Encoding.UTF8.GetBytes(record), sid, seq, ack, ackSid);
        Assert.Equal((payload.Length, 7), Frame.ReadHeader(frame));
        Assert.Equal(payload, Encoding.UTF8.GetString(frame, Frame.HeaderSize, frame.Length - Frame.HeaderSize));
    }
}

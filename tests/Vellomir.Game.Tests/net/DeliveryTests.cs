/*
 * Drives the static NetworkClient from the game's side while a FakeRelay plays the other end on a
 * loopback socket. Most tests begin with OpenPaired, which connects and joins, then write or read
 * frames as the relay would and run game frames until the client has reacted. What they pin down
 * is the numbering: a frame keeps its number until it is acknowledged, is sent again after a loss,
 * and a repeat from the partner counts once. The last test uses plain streams instead of sockets,
 * so that a write can fail at a chosen frame.
 */
using System.Net.Sockets;
using Vellomir.Game.Bot;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>The connection client with its numbering, against a fake relay over loopback sockets.</summary>
public class DeliveryTests : GameFixture
{
    public DeliveryTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.ConnectTimeoutMs = 2000;
    }

    /// <summary>Accepts a number of whole writes, then fails like a broken connection.</summary>
    private sealed class BreaksAfter(int writes) : MemoryStream
    {
        /// <summary>
        /// Counts down on each write and goes on below zero, so once a write has failed the later
        /// ones fail too. With writes = 1 the first call sees 1 and passes, the second sees 0 and
        /// throws.
        /// </summary>
        private int _left = writes;
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (_left-- <= 0) throw new IOException("connection reset");
            base.Write(buffer, offset, count);
        }
    }

    /// <summary>
    /// Returns the relay's end of the socket, so a test that writes to it or closes it acts as the
    /// relay. The port has to be set before StartConnection, and the join status is sent only once
    /// the link is up.
    /// </summary>
    private TcpClient OpenPaired(FakeRelay relay)
    {
        NetworkClient.port = relay.Port;
        NetworkClient.StartConnection();
        var c = relay.NextConnection();
        FakeRelay.Send(c, DataTypes.RoomId, new RoomId { id = 100, uid = 11 });
        FramesUntil(() => NetworkClient.LinkUp, 5, "the connection to work");
        FakeRelay.Send(c, DataTypes.JoinRoomStatus, new JoinRoomStatus { isSuccess = true, targetRoom = 100, Role = 0 });
        FramesUntil(() => NetworkClient.Delivery.Paired, 5, "the join");
        return c;
    }

    /// <summary>
    /// Reads the numbering fields back out of a received frame; FakeRelay keeps bodies as text,
    /// hence the encoding back to UTF-8.
    /// </summary>
    private static DeliveryFields Fields(string json) => DeliveryFields.Read(System.Text.Encoding.UTF8.GetBytes(json));

    [Fact]
    public void A_gift_written_into_a_dead_link_goes_out_again_after_the_seat_is_taken_back_until_acknowledged()
    {
        using var relay = new FakeRelay();
        var first = OpenPaired(relay);
        NetworkClient.SendData(DataTypes.TransferItem, new SendItem { Name = "陶罐" });
        var gift = relay.Next(f => f.Type == (int)DataTypes.TransferItem);
        var giftSeq = Fields(gift.Json).Seq;
        Assert.True(giftSeq >= 1);

        first.Close(); // whether the relay got it or not, the game cannot know
        FramesUntil(() => NetworkClient.Reconnecting, 5, "the loss to be noticed");
        // Sent only after the loss was noticed, so this trigger is one that waited and not one
        // written into the old link.
        NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "t" });
        // FakeRelay counts connections from 1, so this is number 2, the one DrainUntil is asked
        // for below; frames of the first link cannot slip into the list.
        var second = relay.NextConnection();
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        // The journey message the game sends on joining is numbered too; where it falls depends on
        // when the game's loop ran after the join, so it is left out of the order checked here.
        var frames = relay.DrainUntil(2, fs => fs.Any(f => f.Type == (int)DataTypes.RemoteTrigger), 10_000)
            .Where(f => f.Type != (int)DataTypes.JourneyState).ToList();
        // The seat first, then what was not acknowledged, in order, then what waited.
        Assert.Equal(new[] { (int)DataTypes.ReconnectRequest, (int)DataTypes.TransferItem, (int)DataTypes.RemoteTrigger }, frames.Select(f => f.Type));
        // The whole text is compared, number included: a resend must be the same frame, or the
        // partner could not tell it from a second gift.
        Assert.Equal(gift.Json, frames[1].Json);
        var triggerSeq = Fields(frames[2].Json).Seq;
        Assert.True(triggerSeq > giftSeq);
        // The gift and the trigger make two; the journey message may add to them, so the exact
        // count is left open.
        Assert.True(NetworkClient.Delivery.Unacknowledged >= 2);

        // Only the trigger's number is acknowledged, yet the gift must go too: an acknowledgement
        // covers the lower numbers as well. The ackSid is the Sid the game put into its own frame.
        FakeRelay.Send(second, DataTypes.Ack, new Ack { ack = triggerSeq, ackSid = Fields(gift.Json).Sid });
        FramesUntil(() => NetworkClient.Delivery.Unacknowledged == 0, 5, "the acknowledgement");
    }

    [Fact]
    public void Repeats_from_the_partner_reach_the_game_once_and_are_acknowledged_on_their_own()
    {
        using var relay = new FakeRelay();
        var c = OpenPaired(relay);
        var stream = c.GetStream();
        // Five frames carry two distinct numbers, so Applied must be 2 below. The late 1 after the
        // 2 checks that an older number is also known as a repeat.
        foreach (var seq in new[] { 1, 1, 2, 1, 2 })
            stream.Write(DeliveryFields.Frame((int)DataTypes.RemoteTrigger, WireJson.SerializeToUtf8(new RemoteTrigger { TriggerName = "t" + seq }), 77, seq, 0, 0));
        // Acknowledgements with a lower number may come first; Next drops them and waits for the
        // one that reaches 2.
        var ack = relay.Next(f => f.Type == (int)DataTypes.Ack && Fields(f.Json).Ack == 2);
        Assert.Equal(77, Fields(ack.Json).AckSid);
        Assert.Equal(2, NetworkClient.Delivery.Applied((int)DataTypes.RemoteTrigger));
        Frames(2);
        Assert.Equal("t2", Vellomir.Game.Items.PickSystem.RemoteTrigger);
    }

    /// <summary>Runs a bot script against this game until it ends (or a generous bound of frames passes).</summary>
    private BotDriver RunBot(string folder, params string[] script)
    {
        var bot = new BotDriver(script, folder) { Output = _ => { } };
        // 60 * 30 is 1800 frames, thirty seconds of game time. A script that has not ended by then
        // leaves ExitCode null, which the callers' checks reject.
        for (int frame = 0; frame < 60 * 30 && bot.ExitCode == null; frame++)
        {
            Host.Tick(1f / 60f, bot.Context.Input);
            bot.AfterFrame();
        }
        return bot;
    }

    [Fact]
    public void The_delivery_report_counts_the_partners_frames_of_the_live_pairing_and_is_refused_once_the_partner_has_left()
    {
        var folder = Directory.CreateTempSubdirectory("vellomir-report-").FullName;
        try
        {
            using var relay = new FakeRelay();
            var c = OpenPaired(relay);
            var stream = c.GetStream();
            foreach (var (seq, name) in new[] { (1, "陶罐"), (2, "落月") })
                stream.Write(DeliveryFields.Frame((int)DataTypes.TransferItem, WireJson.SerializeToUtf8(new SendItem { Name = name }), 77, seq, 0, 0));
            // The frames are read while the game runs, so the report may be asked for only when
            // both are counted; otherwise it could say 1.
            FramesUntil(() => NetworkClient.Delivery.Applied((int)DataTypes.TransferItem) == 2, 5, "the partner's gifts");

            var live = RunBot(folder, "save-delivery live.txt");
            Assert.True(live.ExitCode == 0, live.FailureMessage);
            Assert.Contains($"applied {(int)DataTypes.TransferItem} 2", File.ReadAllLines(Path.Combine(folder, "live.txt")));

            // The partner's seat is given up (its grace ran out): the pairing, and what it counted, are over.
            FakeRelay.Send(c, DataTypes.FriendLeave, new object());
            FramesUntil(() => !NetworkClient.Delivery.Paired, 5, "the partner's leave");
            var after = RunBot(folder, "save-delivery after.txt");
            Assert.Equal(1, after.ExitCode);
            Assert.Contains("no pairing", after.FailureMessage);
            Assert.False(File.Exists(Path.Combine(folder, "after.txt")), "a report of a pairing that has ended would say nothing arrived");
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_numbered_frame_whose_write_failed_leaves_the_queue_and_waits_for_the_resend()
    {
        // No socket is opened here: NewPairing starts the numbering and WritePass is called by
        // hand, so the test alone decides when frames go out.
        NetworkClient.Delivery.NewPairing();
        for (int i = 0; i < 3; i++) NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "t" + i });
        // WritePass puts out one frame per write: t0 passes, t1 fails, and t2 is never tried, so
        // it has no number yet.
        Assert.Throws<IOException>(() => NetworkClient.WritePass(new BreaksAfter(1)));
        // t1 was numbered when its write failed: queued again it would be a second, different frame.
        Assert.Equal(new[] { "t2" }, NetworkClient.SendStack.Select(p => ((RemoteTrigger)p.Data).TriggerName));
        // t0 counts although its write succeeded, since only an acknowledgement settles a frame;
        // t1 counts because it was numbered before its write failed.
        Assert.Equal(2, NetworkClient.Delivery.Unacknowledged);

        // The resend holds t0 and t1 under their old numbers 1 and 2; the next pass then numbers
        // t2 as 3. Joined in that order they show neither a gap nor a double.
        NetworkClient.Delivery.SeatTakenBack();
        var resent = NetworkClient.Delivery.TakeResend();
        var again = new MemoryStream();
        NetworkClient.WritePass(again);
        var all = resent.SelectMany(f => SendQueueTests.ReadFrames(f)).Concat(SendQueueTests.ReadFrames(again.ToArray())).ToList();
        Assert.Equal(new[] { ("t0", 1L), ("t1", 2L), ("t2", 3L) }, all.Select(f => (WireJson.Deserialize<RemoteTrigger>(f.Json).TriggerName, Fields(f.Json).Seq)));
    }
}

using Vellomir.Engine.Core;
using Vellomir.Game.Shell;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

/// <summary>
/// The connection client's side of exactly-once delivery: every frame goes out through the
/// <see cref="Delivery"/> sequencer, every frame that comes in passes it before the dispatch.
/// </summary>
public sealed partial class NetworkClient
{
    private static PairingSequencer s_delivery = new();

    /// <summary>The numbering of frames between this game and its partner.</summary>
    public static PairingSequencer Delivery => s_delivery;

    /// <summary>Set when a pairing broke over too many unacknowledged frames: the next connection starts afresh.</summary>
    private static volatile bool s_abandonSeat;

    /// <summary>Send thread: the bytes of a record's frame; <paramref name="kept"/> when the sequencer now holds it for a resend.</summary>
    private static byte[] EncodeFrame(DataTypes type, object data, out bool kept)
    {
        var record = WireJson.SerializeToUtf8(data);
        if (record.Length == 0)
        {
            kept = false;
            return [];
        }
        var outgoing = s_delivery.Send((int)type, record);
        kept = outgoing.Kept;
        LogDeliveryNotices();
        if (outgoing.Broke) PairingBroken();
        return outgoing.Frame;
    }

    /// <summary>Send thread: what the partner has not acknowledged, again, when a resend is wanted; then a due acknowledgement.</summary>
    private static void WriteDeliveryFrames(Stream stream, bool resend)
    {
        if (resend)
        {
            foreach (var frame in s_delivery.TakeResend())
            {
                stream.Write(frame, 0, frame.Length);
                Interlocked.Increment(ref send);
            }
        }
        if (s_delivery.TakeAckFrame() is { } ack)
        {
            stream.Write(ack, 0, ack.Length);
            Interlocked.Increment(ref send);
        }
    }

    /// <summary>Receive thread: false when the frame stops here (an acknowledgement, a repeat, a frame after a gap).</summary>
    private static bool AcceptFrame(int type, ReadOnlySpan<byte> payload)
    {
        bool accepted = s_delivery.Accept(type, DeliveryFields.Read(payload));
        LogDeliveryNotices();
        return accepted;
    }

    private static void LogDeliveryNotices()
    {
        foreach (var line in s_delivery.TakeNotices()) EngineLog.Warning(line);
    }

    /// <summary>
    /// Too much went unacknowledged for too long: this game can no longer promise the partner every
    /// event, so it says so and leaves the pairing for the connection-lost screen, as when the partner
    /// leaves; the next connection starts afresh instead of taking the seat back.
    /// </summary>
    private static void PairingBroken()
    {
        Logger.LogError("与好友的连接积压过多，配对已中断。");
        s_abandonSeat = true;
        LeaveSeat();
        Loading.AbandonWait();
        UIDispatcher.Register(() => Loading.Run("ConnectionLost", true));
        CloseConnection();
    }

    private static bool TakeAbandonSeat()
    {
        if (!s_abandonSeat) return false;
        s_abandonSeat = false;
        return true;
    }

    private static void ResetDeliveryForTests()
    {
        s_delivery = new PairingSequencer();
        s_abandonSeat = false;
    }
}

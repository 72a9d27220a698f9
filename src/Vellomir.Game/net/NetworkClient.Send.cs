using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

public sealed partial class NetworkClient
{
    /// <summary>
    /// The send thread, for the whole run. It writes only on a link whose <c>RoomId</c> has arrived:
    /// first the link's pending reconnect request, then the queue. Frames queued while no link is
    /// ready wait, in order, for the next one.
    /// </summary>
#pragma warning disable RS0030 // the send thread's own pace, off the game thread
    public static void SendProcess()
    {
        while (true)
        {
            bool failed = false;
            try
            {
                var link = s_link;
                if (link is not { Ready: true, Lost: false } || link.Stream is not { } stream)
                {
                    Thread.Sleep(16);
                    continue;
                }
                if (link.TakeFirst() is { } request)
                {
                    WriteFrame(stream, DataTypes.ReconnectRequest, request);
                    s_delivery.SeatTakenBack();
                }
                WriteDeliveryFrames(stream, resend: true);
                WritePass(stream);
                WriteDeliveryFrames(stream, resend: false);
            }
            catch
            {
                failed = true;
            }
            if (failed) Thread.Sleep(100);
            Thread.Sleep(16);
        }
    }
#pragma warning restore RS0030

    /// <summary>
    /// Writes what is queued, in order. The lock is held only to copy the queue and, afterwards, to
    /// take out what was written, never across a write: a write stuck on a dead link must not stop
    /// <see cref="SendData"/> callers (the main thread among them). Frames written whole leave the
    /// queue even when a later write fails, so the next connection does not get them twice; the
    /// rest keep their order and the failure is rethrown.
    /// </summary>
    public static void WritePass(Stream stream)
    {
        (DataTypes Type, object Data)[] batch;
        lock (SendStack)
        {
            if (SendStack.Count == 0) return;
            batch = SendStack.ToArray();
        }
        int written = 0;
        try
        {
            foreach (var (type, data) in batch)
            {
                var frame = Encode(type, data, out bool kept);
                // A frame the sequencer keeps is its own to send again: it leaves the queue even if this write fails.
                if (kept) written++;
                Write(stream, frame);
                if (!kept) written++;
            }
        }
        finally
        {
            // Only this thread takes frames out, so the first ones are still those of the batch.
            lock (SendStack) SendStack.RemoveRange(0, Math.Min(written, SendStack.Count));
        }
    }

    private static void WriteFrame(Stream stream, DataTypes type, object data) => Write(stream, Encode(type, data, out _));

    private static byte[] Encode(DataTypes type, object data, out bool kept)
    {
        try { return EncodeFrame(type, data, out kept); }
        catch (Exception e) when (e is not IOException)
        {
            // A record that cannot be written is dropped, or it would block the queue for good.
            EngineLog.Log($"无法序列化类型为{type}的指令：{e.Message}");
            kept = false;
            return [];
        }
    }

    private static void Write(Stream stream, byte[] frame)
    {
        if (frame.Length == 0) return;
        stream.Write(frame, 0, frame.Length);
        Interlocked.Increment(ref send);
    }

    /// <summary>Queues a heartbeat with the local time in ticks.</summary>
    public static void SendHeartBeat(object? state) => SendData(DataTypes.HeartBeat, new HeartBeat { ticks = WallClock.Now.Ticks });

    /// <summary>The heartbeat timer: only on a working link, so no pile of stale heartbeats waits out a loss.</summary>
    private static void BeginSendHeartBeat(object? state)
    {
        if (s_link is { Ready: true, Lost: false }) SendHeartBeat(state);
    }

    public static void BeginSendMoveFix(object? state)
    {
        if (MoveController.activePlayer != null) UIDispatcher.Register(SendMoveFix);
    }

    public static void SendMoveFix()
    {
        var p = MoveController.activePlayer;
        if (p == null || p.IsDestroyed) return;
        var pos = p.Transform.LocalPosition;
        SendData(DataTypes.MoveFix, new MoveFix { x = pos.X, y = pos.Y, direction = p.moveRequired });
        recount = 0;
        Debugger.Log("累计发送", send + "个包");
        Debugger.Log("累计读取", receive + "个包");
    }
}

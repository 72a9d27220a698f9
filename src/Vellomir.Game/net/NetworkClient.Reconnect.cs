using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

public sealed partial class NetworkClient
{
    private static readonly object s_reconnectGate = new();
    private static bool s_workerRunning;
    private static bool s_repairWanted;
    private static RelayLink? s_toRepair;
    private static bool s_repairFresh;
    private static volatile bool s_reconnecting;

    /// <summary>
    /// The seat this game holds in a paired room, named by the ids it had when the join succeeded.
    /// The relay keeps every id pair a seat was given for as long as the seat lives, so these still
    /// name it after any number of reconnections, also when a later connection dropped before its
    /// own request got through. Null while this game holds no seat (lobby, partner gone, retry).
    /// </summary>
    private static volatile ReconnectRequest? s_seat;

    /// <summary>From a loss (or a retry) until the new connection has its room, or the attempt failed.</summary>
    public static bool Reconnecting => s_reconnecting && !RelayRoute.SwitchingNode;

    /// <summary>
    /// A link was lost: hand it to the reconnection thread. One reconnection runs at a time, and
    /// the loss of a link that has already been replaced is not repaired again, so two reports of
    /// one loss never open two connections (nor close the one the other just opened). The work
    /// never waits for the main-thread queue, which is frozen while a scene loads.
    /// </summary>
    private static void RequestReconnection(RelayLink lost)
    {
        lock (s_reconnectGate)
        {
            if (s_quitting || lost != s_link) return;
            s_reconnecting = true;
            s_repairWanted = true;
            s_toRepair = lost;
            s_repairFresh = false;
            if (s_workerRunning) return;
            s_workerRunning = true;
        }
        StartWorker();
    }

    /// <summary>
    /// The retry of the connection-lost screen. It starts afresh: the player has left the game for
    /// that screen, so no seat is claimed back and the new connection goes on from the lobby like
    /// a first one. Does nothing while a connection is up or being made. Returns whether it started.
    /// </summary>
    public static bool Retry()
    {
        lock (s_reconnectGate)
        {
            if (s_quitting || s_workerRunning || s_reconnecting || LinkUp) return false;
            Reconnection = null;
            LeaveSeat();
            RelayRoute.StartAfresh();
            s_reconnecting = true;
            s_repairWanted = true;
            s_toRepair = s_link;
            s_repairFresh = true;
            s_workerRunning = true;
        }
        StartWorker();
        return true;
    }

    private static void StartWorker() => new Thread(ReconnectWorker) { IsBackground = true, Name = "relay-reconnect" }.Start();

    private static void ReconnectWorker()
    {
        int epoch = Volatile.Read(ref s_epoch);
        while (true)
        {
            RelayLink? lost;
            bool fresh;
            lock (s_reconnectGate)
            {
                if (!s_repairWanted || s_toRepair != s_link || epoch != Volatile.Read(ref s_epoch))
                {
                    s_repairWanted = false;
                    s_toRepair = null;
                    s_workerRunning = false;
                    return;
                }
                lost = s_toRepair;
                fresh = s_repairFresh;
                s_repairWanted = false;
                s_toRepair = null;
            }
            try
            {
                ReconnectStep(lost, fresh, epoch);
            }
            catch (Exception e)
            {
                EngineLog.Warning("重新连接时发生异常：" + e.Message);
                if (epoch == Volatile.Read(ref s_epoch)) ConnectFailed();
            }
        }
    }

    /// <summary>Reconnection thread: remember which seat to ask for, drop the old link, connect again.</summary>
    private static void ReconnectStep(RelayLink? lost, bool fresh, int epoch)
    {
        if (TakeAbandonSeat())
        {
            Reconnection = null;
        }
        else if (!fresh && !RelayRoute.TakeFreshSwitch())
        {
            var seat = s_seat;
            Reconnection = new ReconnectRequest
            {
                PuzzleFinish = TipBtn.LocalFinish,
                RoomId = seat?.RoomId ?? room,
                UserId = seat?.UserId ?? uid,
            };
        }
        StopTimers();
        lost?.Close();
        StartConnection(epoch);
    }

    /// <summary>
    /// A connect failed: the connection-lost screen follows. A scene load waiting for the partner
    /// stops waiting (no report can come now), or the change could never run.
    /// </summary>
    private static void ConnectFailed()
    {
        RelayRoute.ConnectFailed();
        s_reconnecting = false;
        Loading.AbandonWait();
        UIDispatcher.Register(() =>
        {
            // A failed retry leaves the player where they are.
            if (Loading.operation == null && SceneManager.ActiveScene.Name == "ConnectionLost") return;
            Loading.Run("ConnectionLost", true);
        });
    }

    /// <summary>Receive thread, on a successful join: this game now holds a seat in that room.</summary>
    private static void TakeSeat(long roomId) => s_seat = new ReconnectRequest { RoomId = roomId, UserId = uid };

    /// <summary>
    /// Main thread: asks back a seat this game held before it was started again, on the live link,
    /// ahead of anything queued; from now on the seat is the one a drop reconnects to.
    /// </summary>
    public static void ClaimSeat(long roomId, long userId, int seatRole)
    {
        var request = new ReconnectRequest { RoomId = roomId, UserId = userId };
        // This run kept nothing of what the earlier one sent or received: its frames start a new,
        // later stream, and it starts applying the partner's at the first one that reaches it.
        s_delivery.Reclaimed();
        s_seat = request;
        room = roomId;
        role = seatRole;
        s_link?.PutFirst(new ReconnectRequest { RoomId = roomId, UserId = userId });
    }

    /// <summary>A seat asked back was not given: this game holds none.</summary>
    public static void ForgetClaimedSeat() => s_seat = null;

    /// <summary>The partner left for good, so the seat is gone with the room.</summary>
    private static void LeaveSeat()
    {
        s_seat = null;
        s_delivery.Unpaired();
    }

    private static void ResetReconnectionForTests()
    {
        lock (s_reconnectGate)
        {
            s_repairWanted = false;
            s_toRepair = null;
            s_workerRunning = false;
        }
        s_reconnecting = false;
        s_seat = null;
    }
}

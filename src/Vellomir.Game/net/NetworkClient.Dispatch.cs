/*
 * Acts on each frame the receive loop has accepted, and completes a room join when the relay
 * answers one. ReceiveProcess calls ProcessData on its own thread, where the payload is decoded;
 * the effect is then applied there or posted through UIDispatcher. A RoomId frame marks the link
 * Ready, which the send thread waits for before it writes anything. A successful JoinRoomStatus
 * goes through OnJoinResult, which records the room, role and seat and then posts JoinedStep to
 * the main thread.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Shell;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

public sealed partial class NetworkClient
{
    /// <summary>
    /// Turns one received frame into its effect, on the receive thread: a few statics are written
    /// directly; everything that touches the scene is posted to the main-thread queue. Throws when a
    /// payload does not decode into its record (the receive loop then reconnects).
    /// </summary>
    public static void ProcessData(int type, string data)
    {
        switch ((DataTypes)type)
        {
            case DataTypes.HeartBeat:
            {
                var hb = WireJson.Deserialize<HeartBeat>(data);
                // A tick is 100 ns, so a gap of 250,000 ticks logs as 25 ms. A clock set back
                // gives a negative gap, shown as 0; ticks of zero or less log nothing.
                if (hb.ticks > 0) Debugger.Log("网络延迟", Math.Max(0, (WallClock.Now.Ticks - hb.ticks) / TimeSpan.TicksPerMillisecond) + "ms");
                break;
            }
            case DataTypes.RoomId:
            {
                var r = WireJson.Deserialize<RoomId>(data);
                // These overwrite the ids of the previous connection. The seat keeps its own pair
                // in s_seat, which ReconnectStep prefers over these two.
                room = r.id;
                uid = r.uid;
                Debugger.Log("预载房间Id", r.id.ToString());
                Debugger.Log("用户Id", r.uid.ToString());
                // The link this RoomId came on may now carry frames: a pending reconnect request
                // first, so the relay gives the seat back before it reads anything else from us.
                var link = t_receiving ?? s_link;
                // With no link at all, the pending reconnect request and the pending join are left
                // untaken.
                if (link == null) break;
                // Taken and cleared in one step, so a second RoomId cannot queue the same request
                // again.
                var pending = Interlocked.Exchange(ref Reconnection, null);
                if (pending != null) link.PutFirst(pending);
                // Set only after PutFirst: the send thread may start writing as soon as it sees
                // Ready, and queued frames could otherwise go out ahead of the request.
                link.Ready = true;
                // A link that has been replaced must not end the reconnecting state of its
                // successor.
                if (link == s_link) s_reconnecting = false;
                // After a redirected join: the join again, now on the owner's node.
                if (RelayRoute.TakePendingJoin() is { } join) SendData(DataTypes.JoinRoom, new JoinRoom { roomId = join });
                break;
            }
            case DataTypes.JoinRoomStatus:
                RelayRoute.Settled();
                OnJoinResult(WireJson.Deserialize<JoinRoomStatus>(data));
                break;
            case DataTypes.Redirect:
                OnRedirect(WireJson.Deserialize<Redirect>(data));
                break;
            case DataTypes.MoveStatus:
            case DataTypes.MoveFix:
                RemotePlayer.Process((DataTypes)type, data);
                break;
            case DataTypes.FriendLeave:
                LeaveSeat();
                Journey.JourneyKeeper.SeatGone();
                ConnectionLostPanel.PartnerLeft = true;
                Loading.AbandonWait();
                UIDispatcher.Register(() => Loading.Run("ConnectionLost", true));
                // Closing ends this receive loop, and LinkEnded then requests a new connection,
                // since the link was Ready and is still the current one. The seat is therefore
                // given up before this point.
                CloseConnection();
                break;
            case DataTypes.TransferItem:
            {
                // Decoded here rather than inside the posted action, so a bad payload throws into
                // the receive loop, which ends the link.
                var gift = WireJson.Deserialize<SendItem>(data);
                UIDispatcher.Register(() => ItemGift.Receive(gift));
                break;
            }
            case DataTypes.RemoteAni:
            {
                var ani = WireJson.Deserialize<RemoteAni>(data);
                UIDispatcher.Register(() => PickTrigger.OnRemoteAni(ani));
                break;
            }
            case DataTypes.RemoteTrigger:
            {
                var t = WireJson.Deserialize<RemoteTrigger>(data);
                UIDispatcher.Register(() => PickSystem.RemoteTrigger = t.TriggerName);
                break;
            }
            case DataTypes.RemoteFinish:
                UIDispatcher.Register(() => TipBtn.RemoteFinish = true);
                break;
            case DataTypes.ReconnectRequest:
            {
                var rr = WireJson.Deserialize<ReconnectRequest>(data);
                UIDispatcher.Register(() =>
                {
                    if (RemotePlayer.activePlayer != null) RemotePlayer.activePlayer.moveRequired = 0;
                    // Only ever sets the flag: a request with PuzzleFinish false leaves an earlier
                    // finish standing.
                    if (rr.PuzzleFinish) TipBtn.RemoteFinish = true;
                });
                EngineLog.Log("已收到好友的重连修正。");
                Journey.JourneyRejoin.PartnerCameBack();
                break;
            }
            case DataTypes.SceneLoaded:
            {
                // Handled on this thread because the main-thread queue is frozen while a scene
                // loads.
                var report = WireJson.Deserialize<SceneLoaded>(data);
                // A repeat (the partner still waits) is not logged again.
                if (Loading.PartnerLoaded(report.Scene, report.Report, report.Run)) EngineLog.Log("已收到好友的场景加载成功消息。");
                break;
            }
            case DataTypes.JourneyState:
                Journey.JourneyPairing.PartnerState(WireJson.Deserialize<JourneyState>(data));
                break;
            case DataTypes.SeasonChosen:
            {
                var chosen = WireJson.Deserialize<SeasonChosen>(data);
                UIDispatcher.Register(() => Pause.PartnerChoice.Chosen(chosen.Season));
                break;
            }
            case DataTypes.BackToMap:
                UIDispatcher.Register(Pause.PauseActions.PartnerWentToMap);
                break;
            case DataTypes.WaitCancel:
                Pause.PartnerWait.PartnerCancelled(WireJson.Deserialize<WaitCancel>(data));
                break;
            case DataTypes.VoiceTicket:
                // A ticket that decodes but is refused costs only a warning, and the link stays
                // up. JoinedStep reads the kept one.
                if (!Voice.VoiceTickets.Keep(WireJson.Deserialize<VoiceTicket>(data))) EngineLog.Warning("语音凭证格式不对，已忽略。");
                break;
            default:
                // 2 and 8 are for the relay; other values are not ours. Both are read and dropped.
                break;
        }
    }

    private static void OnJoinResult(JoinRoomStatus s)
    {
        Logger.Log("加入房间：" + s.targetRoom + (s.isSuccess ? "(成功)" : "(失败)") + " " + s.errorInfo);
        if (!s.isSuccess)
        {
            var info = s.errorInfo;
            UIDispatcher.Register(() =>
            {
                // Looked up when the action runs, as the button may be gone by then.
                var btn = JoinRoomBtn.active;
                if (btn == null || btn.IsDestroyed) return;
                btn.Enable();
                btn.ShowTip(info);
            });
            return;
        }
        // A failed join has returned above, leaving room, role and seat unchanged. JoinedStep
        // reads room and role, so both are set before it is posted.
        room = s.targetRoom;
        role = s.Role;
        TakeSeat(s.targetRoom);
        s_delivery.NewPairing();
        Journey.JourneyPairing.Joined();
        UIDispatcher.Register(JoinedStep);
    }
}

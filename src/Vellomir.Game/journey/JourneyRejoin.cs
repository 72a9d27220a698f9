using Vellomir.Engine.Core;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Journey;

/// <summary>
/// Coming back into the room after this game was closed or crashed: the journey file names the
/// room, this game's own id there and the relay. The seat is asked back like after a drop; the
/// partner's game, told by the relay, answers with the scene it is in, and this game goes there.
/// No answer within <see cref="AnswerSeconds"/> means the room is gone (its grace ran out).
/// </summary>
public static class JourneyRejoin
{
    /// <summary>How long the partner's answer is waited for (real time); tests shorten it.</summary>
    public static float AnswerSeconds = 8f;
    public const string GoneText = "房间已不在了，请重新开个房间。";

    private static volatile bool s_waiting;
    private static long s_since;
    private static bool s_tried;

    /// <summary>The lobby may offer to go back: a seat is kept, on this relay, and not tried yet this run.</summary>
    public static bool Offered
    {
        get
        {
            return !s_tried && JourneyKeeper.SeatRoomHere != 0;
        }
    }

    public static bool Waiting => s_waiting;

    /// <summary>The room kept, for the button's label.</summary>
    public static long Room => JourneyKeeper.SeatRoomHere;

    /// <summary>Main thread: asks the relay for the kept seat; true when asked.</summary>
    public static bool Start()
    {
        if (!Offered || !NetworkClient.LinkUp) return false;
        var r = JourneyKeeper.Current;
        s_tried = true;
        s_since = Environment.TickCount64;
        s_waiting = true;
        Loading.ForgetPartner();
        NetworkClient.ClaimSeat(r.Room, r.Seat, r.Role);
        Logger.Log("回到房间：" + r.Room);
        return true;
    }

    /// <summary>Main thread: no answer in time; the seat is forgotten. True once, when it gave up.</summary>
    public static bool GaveUp()
    {
        if (!s_waiting || Environment.TickCount64 - s_since < AnswerSeconds * 1000) return false;
        s_waiting = false;
        NetworkClient.ForgetClaimedSeat();
        JourneyKeeper.SeatGone();
        Logger.LogWarning("回到房间未成：没有收到好友的回应");
        return true;
    }

    /// <summary>Receive thread: the partner's answer, when this game is coming back; true when it was one.</summary>
    public static bool Answered(JourneyState state)
    {
        if (!s_waiting || state.Scene.Length == 0 || state.Scene.Length > 64) return false;
        s_waiting = false;
        var scene = state.Scene;
        var report = state.Waiting;
        EngineLog.Log("已回到房间，好友在" + scene);
        UIDispatcher.Register(() => Loading.Run(Engine.Scenes.SceneManager.Exists(scene) ? scene : Loading.Fallback, !report));
        return true;
    }

    /// <summary>Receive thread: the relay says the partner came back; tell it where this game is, in case it comes from a restart.</summary>
    public static void PartnerCameBack()
    {
        var waiting = Loading.Changing;
        var scene = waiting ? Loading.target : Loading.LastLoaded;
        if (scene.Length == 0 || scene is "Lobby" or "ConnectionLost") return;
        NetworkClient.SendData(DataTypes.JourneyState, new JourneyState { Season = Letters.LetterUI.season, Reading = Letters.LetterChecker.New, Scene = scene, Waiting = waiting });
    }

    public static void ResetForTests()
    {
        s_waiting = false;
        s_since = 0;
        s_tried = false;
        AnswerSeconds = 8f;
    }
}

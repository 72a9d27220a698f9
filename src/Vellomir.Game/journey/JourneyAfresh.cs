using Vellomir.Engine.Core;
using Vellomir.Game.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Journey;

/// <summary>
/// Starting the journey afresh, which both players must ask for: a press sends the wish to the
/// partner and waits; once both have pressed, both games go back to spring with an empty bag.
/// </summary>
public static class JourneyAfresh
{
    private static volatile bool s_partnerPressed;
    private static bool s_ownPressed;

    public static bool OwnPressed => s_ownPressed;
    public static bool PartnerHasPressed => s_partnerPressed;

    /// <summary>Raised on the main thread when both pressed and the journey was started afresh.</summary>
    public static event Action? Restarted;

    /// <summary>Main thread: this player pressed. The journey starts afresh at once when the partner had pressed already.</summary>
    public static void Press()
    {
        if (s_ownPressed) return;
        s_ownPressed = true;
        NetworkClient.SendData(DataTypes.JourneyState, new JourneyState { Afresh = true });
        Check();
    }

    /// <summary>Receive thread: the partner pressed.</summary>
    public static void PartnerPressed() => s_partnerPressed = true;

    /// <summary>Main thread, every frame the button is shown: both pressed, so both start afresh.</summary>
    public static bool Check()
    {
        if (!s_ownPressed || !s_partnerPressed) return false;
        s_ownPressed = false;
        s_partnerPressed = false;
        var kept = JourneyKeeper.Current;
        // Only the seat stays; spring asks for its gifts again.
        var fresh = new JourneyRecord { Room = kept.Room, Seat = kept.Seat, Role = kept.Role, Relay = kept.Relay, Scene = kept.Scene };
        JourneyKeeper.Apply(fresh);
        JourneyKeeper.Step();
        EngineLog.Log("旅程：两人一同重新启程，回到春天");
        Restarted?.Invoke();
        return true;
    }

    /// <summary>A new pairing: wishes of the last partner mean nothing.</summary>
    public static void Forget()
    {
        s_ownPressed = false;
        s_partnerPressed = false;
    }

    public static void ResetForTests()
    {
        Forget();
        Restarted = null;
    }
}

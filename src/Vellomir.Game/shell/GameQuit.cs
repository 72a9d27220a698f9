using Vellomir.Engine.Core;

namespace Vellomir.Game.Shell;

/// <summary>
/// The one way the game quits on purpose: 退出游戏 on the title screen, in the pause menu and on the
/// connection-lost screen, and a window close the player confirmed (or made where nothing is at
/// stake). Everything a deliberate quit must do happens here, once.
/// </summary>
public static class GameQuit
{
    private static bool s_quitting;

    /// <summary>True once a deliberate quit has begun.</summary>
    public static bool Quitting => s_quitting;

    public static void Quit()
    {
        if (s_quitting) return;
        s_quitting = true;
        Logger.Log("退出游戏");
        TellPartnerWeLeave();
        Application.Quit();
    }

    /// <summary>
    /// The deliberate leave: the partner's game is to hear at once that this player quit, rather
    /// than wait out the relay's grace for a lost link. The network client's leave message (sent,
    /// with queued frames given a moment to go out) is called from here and nowhere else.
    /// </summary>
    private static void TellPartnerWeLeave() => Net.NetworkClient.Leave();

    public static void ResetForTests() => s_quitting = false;
}

using Vellomir.Game.Shell;

namespace Vellomir.Game.Net;

public sealed partial class NetworkClient
{
    /// <summary>Main thread, after a successful join: both games move to the season map together.</summary>
    private static void JoinedStep()
    {
        Loading.Run("LevelSelect", false);
    }

    private static void QuitVoice()
    {
    }
}

/*
 * Leaves the network session first, and only then asks the application to quit.
 */
using Vellomir.Engine.Core;

namespace Vellomir.Game.Flow;

/// <summary>Quits the game.</summary>
public sealed class ExitBtn : Behaviour
{
    public void Touch()
    {
        Net.NetworkClient.Leave();
        Application.Quit();
    }
}

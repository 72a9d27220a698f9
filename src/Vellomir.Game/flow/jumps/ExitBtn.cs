/*
 * Leaves the whole quit to GameQuit, adding no step here.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Flow.Jumps;

/// <summary>Quits the game.</summary>
public sealed class ExitBtn : Behaviour
{
    public void Touch() => GameQuit.Quit();
}

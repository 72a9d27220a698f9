using Vellomir.Engine.Core;

namespace Vellomir.Game.Puzzles;

/// <summary>The stroke puzzle's hint button; its two statics record who has finished the puzzle.</summary>
public sealed class TipBtn : Behaviour
{
    /// <summary>This player finished the level's stroke puzzle.</summary>
    public static bool LocalFinish;

    /// <summary>The partner finished it (told by the network, also after a reconnection).</summary>
    public static bool RemoteFinish;
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Game.Net;

namespace Vellomir.Game.Flow.Jumps;

/// <summary>Goes to its target scene on a key or a tap.</summary>
public sealed class TouchJump : Behaviour
{
    public string target = "";
    private bool _started;

    public override void Update()
    {
        // Not while a loading screen covers this scene; and one scene change per press.
        if (_started || !Input.AnyKeyDown || Loading.Covering) return;
        _started = Loading.Run(target, false);
    }
}

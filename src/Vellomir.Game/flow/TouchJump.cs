using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Game.Net;

namespace Vellomir.Game.Flow;

/// <summary>Goes to its target scene on a key or a tap.</summary>
public sealed class TouchJump : Behaviour
{
    public string target = "";
    private bool _started;

    public override void Update()
    {
        // One scene change per press: a second loading screen over the first would never lift.
        if (_started || !Input.AnyKeyDown) return;
        _started = true;
        Loading.Run(target, false);
    }
}

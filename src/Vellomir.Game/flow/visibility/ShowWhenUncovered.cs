using Vellomir.Engine.Core;
using Vellomir.Game.Net;

namespace Vellomir.Game.Flow.Visibility;

/// <summary>
/// Shows <see cref="target"/> once the loading screen starts to lift, so what it starts (a video, a
/// typewriter box) begins when the players can see it, not behind the screen while the partner's
/// game is still loading.
/// </summary>
public sealed class ShowWhenUncovered : Behaviour
{
    public GameObject? target;

    public override void Update()
    {
        if (Loading.operation != null) return;
        target?.SetActive(true);
        Enabled = false;
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Flow.Visibility;

/// <summary>Hides its object on the first key or tap.</summary>
public sealed class HideWhenTouch : Behaviour
{
    public override void Update()
    {
        if (!Input.AnyKeyDown || Net.Loading.Covering) return;
        SndPlayer.Play("ActiveClick");
        GameObject.SetActive(false);
    }
}

using Vellomir.Engine.Core;

namespace Vellomir.Game.Flow.Visibility;

/// <summary>Removes its target (a panel) when pressed.</summary>
public sealed class CloseBtn : Behaviour
{
    public GameObject? target;

    public void Touch() => GameObject.Destroy(target);
}

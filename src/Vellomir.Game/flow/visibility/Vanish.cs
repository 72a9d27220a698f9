using Vellomir.Engine.Core;

namespace Vellomir.Game.Flow.Visibility;

/// <summary>Removes its object when an animation event calls <see cref="DisposeCallback"/>.</summary>
public sealed class Vanish : Behaviour
{
    public void DisposeCallback() => GameObject.Destroy(GameObject);
}

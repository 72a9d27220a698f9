using Vellomir.Engine.Core;

namespace Vellomir.Game.Flow.Visibility;

/// <summary>Hides its object when an animation event calls <see cref="Trigger"/>.</summary>
public sealed class HideSelf : Behaviour
{
    public void Trigger() => GameObject.SetActive(false);
}

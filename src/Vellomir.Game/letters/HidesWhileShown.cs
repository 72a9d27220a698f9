using Vellomir.Engine.Core;

namespace Vellomir.Game.Letters;

/// <summary>On a ready-made poem: the player's own composition steps aside while the poem is shown, and comes back after.</summary>
public sealed class HidesWhileShown : Behaviour
{
    public GameObject? target;

    public override void OnEnable() => target?.SetActive(false);

    public override void OnDisable()
    {
        if (target is { IsDestroyed: false }) target.SetActive(true);
    }
}

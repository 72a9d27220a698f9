using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;

namespace Vellomir.Game.Characters;

/// <summary>A background layer that moves with the camera by a factor (0 = fixed in the world, 1 = fixed on screen).</summary>
public sealed class ParallaxLayer : Behaviour
{
    public float Factor;
    public float BaseX;

    public override void Awake() => BaseX = Transform.LocalPosition.X;

    public override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.LocalPosition.X = BaseX + cam.Transform.Position.X * Factor;
    }
}

using Vellomir.Engine.Core;

namespace Vellomir.Game.Characters;

/// <summary>The two snapping distances of the stroke puzzle for the current scene.</summary>
public sealed class DestinationController : Behaviour
{
    public static DestinationController? instance;

    public float range;
    public float transform_range;

    public override void Start() => instance = this;
}

using Vellomir.Engine.Core;

namespace Vellomir.Game.Characters;

/// <summary>
/// Something on the path no one can walk through while it is shown (a brush fire): a character
/// walking towards it stops at its edge, on whichever side it came from.
/// </summary>
public sealed class PathBarrier : Behaviour
{
    internal static readonly List<PathBarrier> Active = new();

    /// <summary>Half the width of what blocks the path, in world units.</summary>
    public float HalfWidth = 0.8f;

    public override void OnEnable() => Active.Add(this);

    public override void OnDisable() => Active.Remove(this);

    private float Left => Transform.Position.X - HalfWidth;
    private float Right => Transform.Position.X + HalfWidth;

    /// <summary>True when a step from x to nx would enter the barrier.</summary>
    public bool Blocks(float x, float nx) => (x <= Left && nx > Left) || (x >= Right && nx < Right);

    /// <summary>Where a character coming from x stops.</summary>
    public float Stop(float x) => x <= Left ? Left : Right;
}

using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Physics;

/// <summary>
/// A 2D trigger area in world space. Overlaps between enabled colliders raise trigger enter and exit
/// on the behaviours of both objects, once per change, at the fixed step.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset;

    public bool IsTrigger = true;

    /// <summary>World-space bounds (axis aligned).</summary>
    public abstract Rect Bounds { get; }

    /// <summary>True when the world point lies inside.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    public override void OnEnable() => Physics2D.Register(this);

    public override void OnDisable() => Physics2D.Unregister(this);

    protected Vector2 WorldCenter => Transform.TransformPoint(Offset);
}

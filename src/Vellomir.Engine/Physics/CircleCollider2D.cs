using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Physics;

/// <summary>A round trigger; the radius is scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    private float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Rect Bounds
    {
        get
        {
            var r = WorldRadius;
            return Rect.FromCenter(WorldCenter, new Vector2(2 * r, 2 * r));
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint) => Vector2.DistanceSquared(worldPoint, WorldCenter) <= WorldRadius * WorldRadius;

    internal Vector2 Center => WorldCenter;
    internal float R => WorldRadius;
}

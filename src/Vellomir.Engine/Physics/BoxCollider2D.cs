using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Physics;

/// <summary>An axis-aligned box trigger; <see cref="Size"/> is scaled by the object's scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    public override Rect Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            return Rect.FromCenter(WorldCenter, new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)));
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint) => Bounds.Contains(worldPoint);
}

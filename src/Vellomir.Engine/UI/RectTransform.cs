using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.UI;

/// <summary>
/// The size of a screen element. The object's transform position is the element's pivot point,
/// relative to its parent's pivot point; <see cref="Pivot"/> is where that point sits in the element
/// ((0,0) top-left, (0.5,0.5) centre).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 Size = new(100, 100);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The element's rectangle in virtual screen pixels (scale included, rotation ignored).</summary>
    public Rect ScreenRect
    {
        get
        {
            var p = Transform.TransformPoint(Vector2.Zero);
            var s = Transform.LossyScale;
            var size = new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
            return new Rect(p.X - Pivot.X * size.X, p.Y - Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 ScreenCenter => ScreenRect.Center;
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Rendering;

/// <summary>Draws a sprite in the world at its object's position, scale and rotation.</summary>
public sealed class SpriteRenderer : Behaviour
{
    internal static readonly List<SpriteRenderer> Live = new();

    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Higher draws in front; equal orders draw in creation order.</summary>
    public int SortingOrder;

    public override void OnEnable() => Live.Add(this);

    public override void OnDisable() => Live.Remove(this);
}

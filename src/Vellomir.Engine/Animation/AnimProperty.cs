namespace Vellomir.Engine.Animation;

/// <summary>What a track of an animation changes on its target object.</summary>
public enum AnimProperty
{
    PositionX,
    PositionY,
    /// <summary>Uniform scale (x and y together).</summary>
    Scale,
    ScaleX,
    ScaleY,
    Rotation,
    /// <summary>Alpha of the object's image, text or sprite renderer.</summary>
    Alpha,
    /// <summary>Shown (value ≥ 0.5) or hidden.</summary>
    Active,
}

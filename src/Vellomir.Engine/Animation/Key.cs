namespace Vellomir.Engine.Animation;

/// <summary>One keyframe: a value at a time; <see cref="Ease"/> shapes the way to the next key.</summary>
public readonly record struct Key(float Time, float Value, Ease Ease = Ease.Linear);

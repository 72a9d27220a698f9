namespace Vellomir.Engine.Animation;

/// <summary>How a value moves from one key to the next.</summary>
public enum Ease
{
    Linear,
    /// <summary>Slow start and end.</summary>
    InOut,
    In,
    Out,
    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}

namespace Vellomir.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the sprite is drawn.</summary>
    FilledHorizontal,
}

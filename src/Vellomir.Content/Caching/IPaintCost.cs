namespace Vellomir.Content.Caching;

/// <summary>
/// What a picture maker (the object behind its delegate) holds while it paints, when that is not
/// the picture's own canvas: a slice of a wide layer paints the whole layer, or nothing at all once
/// the layer is cut. The <see cref="PaintGate"/> counts this instead of the picture's size.
/// </summary>
public interface IPaintCost
{
    /// <summary>Bytes the next painting will hold (0 when the pixels are ready and only handed out).</summary>
    long PaintBytes { get; }
}

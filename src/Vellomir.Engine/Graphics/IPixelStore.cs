namespace Vellomir.Engine.Graphics;

/// <summary>
/// Where a texture's generated pixels come from: a store may hand back pixels kept from an earlier
/// run instead of calling the generator, and keep what the generator makes for the next one. It is
/// called on whatever thread asks for the pixels, under that texture's own lock.
/// </summary>
public interface IPixelStore
{
    /// <summary>The texture's pixels (RGBA8, <c>Width × Height × 4</c> bytes): kept ones, or the generator's.</summary>
    byte[] Make(Texture texture, Func<byte[]> generator);
}

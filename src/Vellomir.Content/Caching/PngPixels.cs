using StbImageSharp;

namespace Vellomir.Content.Caching;

/// <summary>RGBA8 pixels to and from PNG (lossless, so a kept picture is the painted one to the bit).</summary>
public static class PngPixels
{
    /// <summary>The pixels as a PNG (<see cref="PngWriter"/>: row by row into the native zlib, holding a few rows beside the file).</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        return PngWriter.Encode(rgba, width, height);
    }

    /// <summary>As <see cref="Encode"/>, written straight into <paramref name="file"/> (no copy of the PNG is held).</summary>
    public static void EncodeTo(Stream file, byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        PngWriter.EncodeTo(file, rgba, width, height);
    }

    /// <summary>The pixels, or null when the data is not a PNG of exactly that size.</summary>
    public static byte[]? Decode(byte[] png, int width, int height) => Decode(new ArraySegment<byte>(png), width, height);

    /// <summary>
    /// The pixels, or null when the data is not a PNG of exactly that size. The cache's own form
    /// (8-bit RGBA) is read by <see cref="FastPngReader"/>, several times faster than the general
    /// decoder, which reads any other PNG.
    /// </summary>
    public static byte[]? Decode(ArraySegment<byte> png, int width, int height)
    {
        try
        {
            if (FastPngReader.TryRead(png, width, height, out var fast)) return fast;
            var bytes = png.Offset == 0 && png.Count == png.Array!.Length ? png.Array : png.ToArray();
            // The header says the size before anything is unpacked: a foreign picture costs nothing.
            var info = ImageInfo.FromStream(new MemoryStream(bytes, false));
            if (info is not { } i || i.Width != width || i.Height != height) return null;
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4) return null;
            return image.Data;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or EndOfStreamException or IOException or NullReferenceException or InvalidDataException)
        {
            return null;
        }
    }
}

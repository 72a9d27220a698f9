using Vellomir.Content.Caching;

namespace Vellomir.Tools.ArtPreview;

/// <summary>Writes RGBA8 pixels to a PNG file, with the encoder the picture cache uses.</summary>
public static class PngWriter
{
    public static void WriteFile(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        PngPixels.EncodeTo(file, rgba, width, height);
    }
}

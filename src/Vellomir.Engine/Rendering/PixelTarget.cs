using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Rendering;

/// <summary>
/// An opaque picture being drawn in software: RGB floats per pixel, blended as the screen blends
/// (straight alpha, no gamma), and the clip rectangle the current drawing is held to (in whole
/// pixels, the far edges exclusive).
/// </summary>
public sealed class PixelTarget
{
    private readonly Stack<(int X0, int Y0, int X1, int Y1)> _clips = new();

    public PixelTarget(int width, int height, Color background)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "picture size must be positive");
        Width = width;
        Height = height;
        Rgb = new float[width * height * 3];
        for (int i = 0; i < Rgb.Length; i += 3)
        {
            Rgb[i] = background.R;
            Rgb[i + 1] = background.G;
            Rgb[i + 2] = background.B;
        }
        ClipX1 = width;
        ClipY1 = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Red, green and blue of each pixel, 0..1, row-major.</summary>
    public float[] Rgb { get; }

    public int ClipX0 { get; private set; }
    public int ClipY0 { get; private set; }
    public int ClipX1 { get; private set; }
    public int ClipY1 { get; private set; }

    /// <summary>Narrows the clip to the rectangle (pixels whose centre lies inside), within the current one.</summary>
    public void PushClip(Rect r)
    {
        _clips.Push((ClipX0, ClipY0, ClipX1, ClipY1));
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y), x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
        ClipX0 = Math.Clamp(x0, ClipX0, ClipX1);
        ClipY0 = Math.Clamp(y0, ClipY0, ClipY1);
        ClipX1 = Math.Clamp(x1, ClipX0, ClipX1);
        ClipY1 = Math.Clamp(y1, ClipY0, ClipY1);
    }

    /// <summary>Restores the clip before the last push; an unmatched pop is ignored, as on screen.</summary>
    public void PopClip()
    {
        if (_clips.Count == 0) return;
        (ClipX0, ClipY0, ClipX1, ClipY1) = _clips.Pop();
    }

    /// <summary>Lays a colour over one pixel with the given coverage (0..1), inside the clip only.</summary>
    public void Blend(int x, int y, float r, float g, float b, float a)
    {
        if (x < ClipX0 || x >= ClipX1 || y < ClipY0 || y >= ClipY1 || a <= 0) return;
        if (a > 1) a = 1;
        int i = (y * Width + x) * 3;
        var p = Rgb;
        float ia = 1 - a;
        p[i] = r * a + p[i] * ia;
        p[i + 1] = g * a + p[i + 1] * ia;
        p[i + 2] = b * a + p[i + 2] * ia;
    }

    public void Blend(int x, int y, Color c, float coverage) => Blend(x, y, c.R, c.G, c.B, c.A * coverage);

    /// <summary>The picture as opaque RGBA8.</summary>
    public byte[] ToRgba8()
    {
        var px = new byte[Width * Height * 4];
        for (int i = 0, o = 0; i < Rgb.Length; i += 3, o += 4)
        {
            px[o] = ToByte(Rgb[i]);
            px[o + 1] = ToByte(Rgb[i + 1]);
            px[o + 2] = ToByte(Rgb[i + 2]);
            px[o + 3] = 255;
        }
        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

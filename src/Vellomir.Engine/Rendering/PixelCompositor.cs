using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Engine.Rendering;

/// <summary>
/// Draws a draw list in software, as the desktop backend draws it on screen: sprites sampled with
/// the texture's filter (bilinear or nearest) at their place, size, pivot, rotation and flips, tinted;
/// filled rectangles; nested clips; text through the <see cref="ITextPainter"/> when there is one
/// (without one, texts are left out). Used for pictures that must be made with or without a window.
/// </summary>
public sealed class PixelCompositor : IPictureRenderer
{
    private readonly ITextPainter? _text;

    public PixelCompositor(ITextPainter? text = null) => _text = text;

    /// <summary>False when texts are left out of the picture.</summary>
    public bool DrawsText => _text != null;

    public byte[] Render(DrawList list, int width, int height)
    {
        var target = new PixelTarget(width, height, list.Background);
        foreach (ref readonly var cmd in list.Items)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Sprite:
                    if (cmd.Texture != null && cmd.Tint.A > 0) DrawSprite(target, cmd);
                    break;
                case DrawKind.Rect:
                    if (cmd.Tint.A > 0) FillRect(target, cmd.Clip, cmd.Tint);
                    break;
                case DrawKind.Text:
                    if (_text != null && !string.IsNullOrEmpty(cmd.Text) && cmd.Tint.A > 0) _text.Paint(cmd, target);
                    break;
                case DrawKind.PushClip:
                    target.PushClip(cmd.Clip);
                    break;
                case DrawKind.PopClip:
                    target.PopClip();
                    break;
            }
        }
        return target.ToRgba8();
    }

    /// <summary>Pixels whose centre lies inside the rectangle take the colour.</summary>
    public static void FillRect(PixelTarget t, Rect r, Color c)
    {
        int x0 = Math.Max(t.ClipX0, (int)MathF.Round(r.X)), x1 = Math.Min(t.ClipX1, (int)MathF.Round(r.XMax));
        int y0 = Math.Max(t.ClipY0, (int)MathF.Round(r.Y)), y1 = Math.Min(t.ClipY1, (int)MathF.Round(r.YMax));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) t.Blend(x, y, c.R, c.G, c.B, c.A);
    }

    private static void DrawSprite(PixelTarget t, in DrawCommand cmd)
    {
        var tex = cmd.Texture!;
        var size = cmd.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        byte[] px;
        try { px = tex.GetPixels(); }
        catch (InvalidOperationException) { return; } // a picture that cannot be made is not drawn, as on screen

        // The destination is the rectangle of the given size whose pivot (Origin) sits at Position,
        // turned clockwise on screen by Rotation about that point. Each pixel centre is mapped back
        // into the rectangle, then into the source region.
        float rad = cmd.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var pos = cmd.Position;
        var o = cmd.Origin;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Turn(-o, cos, sin) + pos;
        corners[1] = Turn(new Vector2(size.X, 0) - o, cos, sin) + pos;
        corners[2] = Turn(size - o, cos, sin) + pos;
        corners[3] = Turn(new Vector2(0, size.Y) - o, cos, sin) + pos;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
        }
        int x0 = Math.Max(t.ClipX0, (int)MathF.Floor(minX)), x1 = Math.Min(t.ClipX1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(t.ClipY0, (int)MathF.Floor(minY)), y1 = Math.Min(t.ClipY1, (int)MathF.Ceiling(maxY));
        if (x0 >= x1 || y0 >= y1) return;

        var src = cmd.Source;
        var tint = cmd.Tint;
        bool flipX = cmd.FlipX, flipY = cmd.FlipY, smooth = tex.Smooth;
        int tw = tex.Width, th = tex.Height;
        float kx = src.Width / size.X, ky = src.Height / size.Y;

        void Row(int y)
        {
            float py = y + 0.5f - pos.Y;
            for (int x = x0; x < x1; x++)
            {
                float px0 = x + 0.5f - pos.X;
                // Undo the turn: rotate back by -Rotation.
                float lx = px0 * cos + py * sin + o.X;
                float ly = -px0 * sin + py * cos + o.Y;
                if (lx < 0 || ly < 0 || lx >= size.X || ly >= size.Y) continue;
                float sx = flipX ? src.XMax - lx * kx : src.X + lx * kx;
                float sy = flipY ? src.YMax - ly * ky : src.Y + ly * ky;
                Sample(px, tw, th, sx, sy, smooth, out float r, out float g, out float b, out float a);
                a *= tint.A;
                if (a <= 0) continue;
                t.Blend(x, y, r * tint.R, g * tint.G, b * tint.B, a);
            }
        }
        // Pictures as large as the screen are drawn a row band per core; small ones in place.
        if ((long)(x1 - x0) * (y1 - y0) >= 65536) Parallel.For(y0, y1, Row);
        else for (int y = y0; y < y1; y++) Row(y);
    }

    private static Vector2 Turn(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    /// <summary>The texture's colour at a point in texel units (texel centres at +0.5), clamped at its edges as the screen clamps.</summary>
    private static void Sample(byte[] px, int w, int h, float x, float y, bool smooth, out float r, out float g, out float b, out float a)
    {
        if (!smooth)
        {
            int ix = Math.Clamp((int)MathF.Floor(x), 0, w - 1), iy = Math.Clamp((int)MathF.Floor(y), 0, h - 1);
            int i = (iy * w + ix) * 4;
            r = px[i] / 255f; g = px[i + 1] / 255f; b = px[i + 2] / 255f; a = px[i + 3] / 255f;
            return;
        }
        float fx = x - 0.5f, fy = y - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        int xa = Math.Clamp(x0, 0, w - 1), xb = Math.Clamp(x0 + 1, 0, w - 1);
        int ya = Math.Clamp(y0, 0, h - 1), yb = Math.Clamp(y0 + 1, 0, h - 1);
        int i00 = (ya * w + xa) * 4, i10 = (ya * w + xb) * 4, i01 = (yb * w + xa) * 4, i11 = (yb * w + xb) * 4;
        float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
        r = (px[i00] * w00 + px[i10] * w10 + px[i01] * w01 + px[i11] * w11) / 255f;
        g = (px[i00 + 1] * w00 + px[i10 + 1] * w10 + px[i01 + 1] * w01 + px[i11 + 1] * w11) / 255f;
        b = (px[i00 + 2] * w00 + px[i10 + 2] * w10 + px[i01 + 2] * w01 + px[i11 + 2] * w11) / 255f;
        a = (px[i00 + 3] * w00 + px[i10 + 3] * w10 + px[i01 + 3] * w01 + px[i11 + 3] * w11) / 255f;
    }
}

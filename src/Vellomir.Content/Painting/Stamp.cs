using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Painting;

/// <summary>
/// Tiny brush marks laid straight into the canvas without building a mask: leaves on a willow
/// strand, snowflakes, specks. A picture may need thousands of them, and a full stroke for each
/// would cost more than the rest of the picture.
/// </summary>
public static class Stamp
{
    /// <summary>A pointed leaf from <paramref name="at"/> along <paramref name="angle"/>, widest a little before its middle.</summary>
    public static void Leaf(PixelCanvas c, Vector2 at, float angle, float length, float width, Color color, float opacity = 1f)
    {
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
        float half = width / 2;
        var tip = at + new Vector2(cs, sn) * length;
        int x0 = (int)MathF.Floor(MathF.Min(at.X, tip.X) - half - 1), x1 = (int)MathF.Ceiling(MathF.Max(at.X, tip.X) + half + 1);
        int y0 = (int)MathF.Floor(MathF.Min(at.Y, tip.Y) - half - 1), y1 = (int)MathF.Ceiling(MathF.Max(at.Y, tip.Y) + half + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - at.X, dy = y + 0.5f - at.Y;
                float u = (dx * cs + dy * sn) / length;
                if (u <= 0 || u >= 1) continue;
                float v = MathF.Abs(-dx * sn + dy * cs);
                float reach = half * MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)), 0.9f);
                float cov = Math.Clamp(reach - v + 0.5f, 0f, 1f);
                if (cov > 0) c.Blend(x, y, color, cov * opacity * (0.85f + 0.15f * (1 - u)));
            }
        }
    }

    /// <summary>A soft round dot, full in the middle and fading over its last pixel or so.</summary>
    public static void Dot(PixelCanvas c, Vector2 at, float radius, Color color, float opacity = 1f, float softness = 1f)
    {
        int x0 = (int)MathF.Floor(at.X - radius - softness), x1 = (int)MathF.Ceiling(at.X + radius + softness);
        int y0 = (int)MathF.Floor(at.Y - radius - softness), y1 = (int)MathF.Ceiling(at.Y + radius + softness);
        float soft = MathF.Max(0.6f, softness);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - at.X, dy = y + 0.5f - at.Y;
                float cov = Math.Clamp((radius - MathF.Sqrt(dx * dx + dy * dy)) / soft + 0.5f, 0f, 1f);
                if (cov > 0) c.Blend(x, y, color, cov * opacity);
            }
    }

    /// <summary>Paints a prop on a canvas of its own and lays it into a bigger picture, its foot (bottom centre) at a point.</summary>
    public static void AtFoot(PixelCanvas into, int width, int height, Action<PixelCanvas> paint, float footX, float footY, float opacity = 1f)
    {
        var prop = new PixelCanvas(width, height);
        paint(prop);
        into.Draw(prop, (int)MathF.Round(footX - width / 2f), (int)MathF.Round(footY - height), opacity);
        prop.Release();
    }
}

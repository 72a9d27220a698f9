using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Painting;

namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>
/// A dark writing desk seen from above, the same old wood as the table under the season map: long
/// warped grain, a faint sheen, darker toward the corners, and a pool of the season's light falling
/// across it. Grain runs along x, so it is evaluated every few pixels along a row and blended.
/// </summary>
public static class DeskPainter
{
    public static readonly Color Wood = new(0.200f, 0.165f, 0.140f);
    private const int Step = 8;

    /// <summary>Fills the canvas. <paramref name="light"/> tints the pool of light centred at <paramref name="lightAt"/> (canvas pixels).</summary>
    public static void Paint(PixelCanvas c, int seed, Color light, float lightStrength, Vector2 lightAt)
    {
        int w = c.Width, h = c.Height;
        int cols = w / Step + 2;
        float reach = MathF.Max(w, h) * 0.75f;
        Parallel.For(0, h, y =>
        {
            var grain = new float[cols];
            for (int k = 0; k < cols; k++)
            {
                float x = k * Step;
                // The grain lines bend round slow swirls, as in a plank cut across knots.
                float warp = Noise.Fbm(x / 700f, y / 260f, seed, 2) * 46f;
                float gy = y + warp;
                grain[k] = Noise.Fbm(x / 320f, gy / 16f, seed + 1, 3) * 0.05f
                           + Noise.Perlin(x / 900f, gy / 4.5f, seed + 2) * 0.025f
                           + Noise.Fbm(x / 500f, y / 500f, seed + 3, 2) * 0.03f;
            }
            var p = c.Pixels;
            for (int x = 0; x < w; x++)
            {
                float fk = x / (float)Step;
                int k = (int)fk;
                float g = grain[k] + (grain[k + 1] - grain[k]) * (fk - k) + (Noise.White(x, y, seed + 4) - 0.5f) * 0.018f;
                float dx = (x - w / 2f) / w, dy = (y - h / 2f) / h;
                float vig = 1f - 0.55f * (dx * dx + dy * dy) * 2f;
                float lx = (x - lightAt.X) / reach, ly = (y - lightAt.Y) / reach;
                float pool = MathF.Exp(-(lx * lx + ly * ly) * 2.2f) * lightStrength;
                float r = (Wood.R + g) * vig, gg = (Wood.G + g) * vig, b = (Wood.B + g * 0.8f) * vig;
                r += (light.R - r) * pool * 0.32f;
                gg += (light.G - gg) * pool * 0.32f;
                b += (light.B - b) * pool * 0.32f;
                int i = (y * w + x) * 4;
                p[i] = r; p[i + 1] = gg; p[i + 2] = b; p[i + 3] = 1f;
            }
        });
    }

    /// <summary>The soft shadow a sheet or card casts on the desk, a little down and to the right.</summary>
    public static void Shadow(PixelCanvas c, float x, float y, float w, float h, float softness = 28f, float opacity = 0.6f)
        => c.Composite(Shapes.RoundedRect(x + 8, y + 16, w, h, 6, softness), Palette.Ink, opacity);
}

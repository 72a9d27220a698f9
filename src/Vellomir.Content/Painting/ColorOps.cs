using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Painting;

/// <summary>Whole-canvas colour changes: turning a coloured picture into faded monochrome ink.</summary>
public static class ColorOps
{
    /// <summary>Drains colour (to grey by luminance), then fades toward <paramref name="toward"/> by <paramref name="fade"/>.</summary>
    public static void Monochrome(PixelCanvas c, float fade, Color toward)
    {
        c.ForRows(y =>
        {
            var p = c.Pixels;
            for (int x = 0; x < c.Width; x++)
            {
                int i = (y * c.Width + x) * 4;
                float a = p[i + 3];
                if (a <= 0) continue;
                float r = p[i] / a, g = p[i + 1] / a, b = p[i + 2] / a;
                float l = 0.3f * r + 0.59f * g + 0.11f * b;
                // Ink greys are slightly warm on paper; a pure grey would look printed.
                float gr = l + (toward.R - l) * fade, gg = l * 0.995f + (toward.G - l * 0.995f) * fade, gb = l * 0.975f + (toward.B - l * 0.975f) * fade;
                p[i] = gr * a; p[i + 1] = gg * a; p[i + 2] = gb * a;
            }
        });
    }
}

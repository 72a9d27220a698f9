using Vellomir.Game.Content.Art.Painting;

namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>Things lying on the desk: painted on their own clear layer, then laid down with the shadow they cast.</summary>
public static class DeskLayer
{
    /// <summary>Lays <paramref name="things"/> over <paramref name="desk"/> with a soft dark copy of its coverage offset by (dx, dy).</summary>
    public static void Lay(PixelCanvas desk, PixelCanvas things, int dx = 7, int dy = 12, float shadow = 0.42f)
    {
        if (desk.Width != things.Width || desk.Height != things.Height) throw new ArgumentException("layers differ in size", nameof(things));
        int w = desk.Width, h = desk.Height;
        var s = things.Pixels;
        var d = desk.Pixels;
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                // A 3-tap blur of the offset coverage is enough to soften the shadow's edge.
                float a = 0;
                int sy = y - dy;
                if ((uint)sy < (uint)h)
                    for (int k = -2; k <= 2; k += 2)
                    {
                        int sx = x - dx + k;
                        if ((uint)sx < (uint)w) a += s[(sy * w + sx) * 4 + 3];
                    }
                a *= shadow / 3f;
                int i = (y * w + x) * 4;
                if (a > 0)
                {
                    float k = 1 - a;
                    d[i] *= k; d[i + 1] *= k; d[i + 2] *= k;
                }
                float ta = s[i + 3];
                if (ta <= 0) continue;
                float ia = 1 - ta;
                d[i] = s[i] + d[i] * ia;
                d[i + 1] = s[i + 1] + d[i + 1] * ia;
                d[i + 2] = s[i + 2] + d[i + 2] * ia;
                d[i + 3] = ta + d[i + 3] * ia;
            }
        });
    }
}

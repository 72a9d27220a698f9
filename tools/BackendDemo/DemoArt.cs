using Vellomir.Engine.Graphics;

namespace BackendDemo;

/// <summary>Small generated pictures for the demo.</summary>
public static class DemoArt
{
    /// <summary>Layered ink hills fading into the paper colour.</summary>
    public static Texture Hills() => new("hills", 256, 128, () =>
    {
        var px = new byte[256 * 128 * 4];
        for (int y = 0; y < 128; y++)
        for (int x = 0; x < 256; x++)
        {
            float ridge1 = 60 + 18 * MathF.Sin(x * 0.031f) + 9 * MathF.Sin(x * 0.087f + 1);
            float ridge2 = 85 + 12 * MathF.Sin(x * 0.045f + 2) + 6 * MathF.Sin(x * 0.13f);
            float ink = y > ridge2 ? 0.55f : y > ridge1 ? 0.3f : 0f;
            ink *= 0.6f + 0.4f * (y / 128f);
            int i = (y * 256 + x) * 4;
            px[i] = px[i + 1] = (byte)(40 + 30 * (1 - ink));
            px[i + 2] = (byte)(48 + 30 * (1 - ink));
            px[i + 3] = (byte)(255 * ink);
        }
        return px;
    });

    /// <summary>A red seal square with a pale border; drawn rotated and flipped.</summary>
    public static Texture Seal() => new("seal", 64, 64, () =>
    {
        var px = new byte[64 * 64 * 4];
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            int i = (y * 64 + x) * 4;
            bool border = x is >= 6 and < 10 || x is >= 54 and < 58 || y is >= 6 and < 10 || y is >= 54 and < 58;
            bool mark = x < 20 && y < 20; // a notch in one corner shows flips and rotation
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = border ? ((byte)250, (byte)230, (byte)210, (byte)255)
                : mark ? ((byte)30, (byte)30, (byte)40, (byte)255) : ((byte)190, (byte)40, (byte)35, (byte)255);
        }
        return px;
    });

    /// <summary>An 8 × 8 checker drawn large without smoothing.</summary>
    public static Texture Checker()
    {
        var px = new byte[8 * 8 * 4];
        for (int i = 0; i < 64; i++)
        {
            byte v = ((i % 8) + (i / 8)) % 2 == 0 ? (byte)60 : (byte)220;
            px[i * 4] = v;
            px[i * 4 + 1] = (byte)(v / 2 + 60);
            px[i * 4 + 2] = (byte)(255 - v);
            px[i * 4 + 3] = 255;
        }
        return new Texture("checker", 8, 8, px) { Smooth = false };
    }

    /// <summary>Pixels of a horizontal colour bar whose hue moves with the phase (re-uploaded as it changes).</summary>
    public static byte[] Bar(int phase)
    {
        var px = new byte[64 * 8 * 4];
        for (int x = 0; x < 64; x++)
        for (int y = 0; y < 8; y++)
        {
            int i = (y * 64 + x) * 4;
            float t = ((x + phase * 4) % 64) / 64f;
            px[i] = (byte)(128 + 127 * MathF.Sin(t * 6.283f));
            px[i + 1] = (byte)(128 + 127 * MathF.Sin(t * 6.283f + 2.1f));
            px[i + 2] = (byte)(128 + 127 * MathF.Sin(t * 6.283f + 4.2f));
            px[i + 3] = 255;
        }
        return px;
    }
}

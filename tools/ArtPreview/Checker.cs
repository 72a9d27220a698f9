namespace Vellomir.Tools.ArtPreview;

/// <summary>Flattens a picture over a grey checkerboard so transparent parts can be judged by eye.</summary>
public static class Checker
{
    public static byte[] Under(byte[] rgba, int width, int height)
    {
        var outp = new byte[rgba.Length];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                int bg = ((x / 16 + y / 16) & 1) == 0 ? 200 : 160;
                float a = rgba[i + 3] / 255f;
                for (int c = 0; c < 3; c++) outp[i + c] = (byte)(rgba[i + c] * a + bg * (1 - a) + 0.5f);
                outp[i + 3] = 255;
            }
        }
        return outp;
    }
}

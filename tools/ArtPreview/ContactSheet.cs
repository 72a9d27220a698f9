/*
 * Collects pictures and draws them into one PNG in two passes. Write first scales each picture and
 * assigns it to a row, which fixes the image height, and then samples and blends the pixels into a
 * grey canvas that PngWriter saves. Add keeps a reference to the pixel array, so the array must
 * stay unchanged until Write has run.
 */
namespace Vellomir.Tools.ArtPreview;

/// <summary>Lays many pictures side by side (scaled to a common row height, over the checkerboard) in one PNG, to judge a set at a glance.</summary>
public sealed class ContactSheet
{
    private readonly List<(byte[] Rgba, int W, int H)> _pictures = new();

    public void Add(byte[] rgba, int w, int h) => _pictures.Add((rgba, w, h));

    public int Count => _pictures.Count;

    public void Write(string path, int width = 2400, int rowHeight = 360)
    {
        const int gap = 12;
        var rows = new List<List<(byte[] Rgba, int W, int H, int SW, int SH)>> { new() };
        int x = gap;
        foreach (var p in _pictures)
        {
            // Pictures shrink but never grow: 720x720 gets 0.5 from the row height, and 4752x360
            // gets 0.5 from the usable width of 2376.
            float s = MathF.Min(1f, MathF.Min(rowHeight / (float)p.H, (width - 2 * gap) / (float)p.W));
            int sw = Math.Max(1, (int)(p.W * s)), sh = Math.Max(1, (int)(p.H * s));
            // The count check keeps a picture that starts a row from leaving an empty row behind
            // it.
            if (x + sw + gap > width && rows[^1].Count > 0) { rows.Add(new()); x = gap; }
            rows[^1].Add((p.Rgba, p.W, p.H, sw, sh));
            x += sw + gap;
        }
        int height = rows.Count * (rowHeight + gap) + gap;
        var outp = new byte[width * height * 4];
        for (int i = 0; i < outp.Length; i += 4) { outp[i] = 120; outp[i + 1] = 120; outp[i + 2] = 120; outp[i + 3] = 255; }
        int y0 = gap;
        foreach (var row in rows)
        {
            int x0 = gap;
            foreach (var (rgba, w, h, sw, sh) in row)
            {
                // Shorter pictures stand on the bottom edge of their row.
                int top = y0 + rowHeight - sh;
                for (int v = 0; v < sh; v++)
                for (int u = 0; u < sw; u++)
                {
                    // Nearest-pixel sampling; as u stays below sw, sx stays below w.
                    int sx = u * w / sw, sy = v * h / sh;
                    int si = (sy * w + sx) * 4, di = ((top + v) * width + x0 + u) * 4;
                    int bg = (((x0 + u) / 16 + (top + v) / 16) & 1) == 0 ? 200 : 170;
                    float a = rgba[si + 3] / 255f;
                    for (int c = 0; c < 3; c++) outp[di + c] = (byte)(rgba[si + c] * a + bg * (1 - a) + 0.5f);
                }
                x0 += sw + gap;
            }
            y0 += rowHeight + gap;
        }
        PngWriter.WriteFile(path, width, height, outp);
    }
}

using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;

namespace Vellomir.Backend.Tests;

/// <summary>Text painted into software pictures sits where the screen draws it, in the shipped font.</summary>
public class GlyphTextPainterTests
{
    private static readonly FontFile Font = FontFile.TryLoad(RepoFiles.ShippedFont, _ => { })!;

    /// <summary>Bounding box of the pixels darker than the white ground (x0, y0, x1, y1; x1 and y1 exclusive).</summary>
    private static (int X0, int Y0, int X1, int Y1) Ink(byte[] px, int w, int h)
    {
        int x0 = w, y0 = h, x1 = 0, y1 = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (px[(y * w + x) * 4] < 128)
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1);
                }
        return (x0, y0, x1, y1);
    }

    private static byte[] Paint(string text, Rect rect, float size, TextAnchor anchor, int w, int h, Rect? clip = null)
    {
        var list = new DrawList { Background = Color.White };
        if (clip is { } c) list.PushClip(c);
        list.Text(text, rect, size, Color.Black, anchor);
        if (clip != null) list.PopClip();
        return new PixelCompositor(new GlyphTextPainter(Font, _ => { })).Render(list, w, h);
    }

    [Fact]
    public void Letters_land_where_the_baked_text_of_the_same_layout_puts_them()
    {
        // The rasterizer that bakes seal lettering lays out with the same layout and line box; its
        // picture, placed at the text's top-left, must match the painted one to a pixel.
        var baked = new RaylibTextRasterizer(Font).Rasterize("春江花月夜", 48, Color.Black)!.Value;
        int bx0 = baked.Width, by0 = baked.Height, bx1 = 0, by1 = 0;
        for (int y = 0; y < baked.Height; y++)
            for (int x = 0; x < baked.Width; x++)
                if (baked.Pixels[(y * baked.Width + x) * 4 + 3] >= 128)
                {
                    bx0 = Math.Min(bx0, x); by0 = Math.Min(by0, y);
                    bx1 = Math.Max(bx1, x + 1); by1 = Math.Max(by1, y + 1);
                }

        var painted = Ink(Paint("春江花月夜", new Rect(100, 50, 1000, 200), 48, TextAnchor.UpperLeft, 400, 200), 400, 200);
        Assert.InRange(painted.X0 - 100, bx0 - 1, bx0 + 1);
        Assert.InRange(painted.Y0 - 50, by0 - 1, by0 + 1);
        Assert.InRange(painted.X1 - 100, bx1 - 1, bx1 + 1);
        Assert.InRange(painted.Y1 - 50, by1 - 1, by1 + 1);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 300, 100)]
    [InlineData(TextAnchor.UpperLeft, 70, 40)]
    [InlineData(TextAnchor.LowerRight, 530, 160)]
    public void The_anchor_places_the_line_inside_its_rectangle(TextAnchor anchor, int centreX, int centreY)
    {
        // Two characters of 60 px in the rectangle (10, 10)–(590, 190): the ink's centre follows the anchor.
        var ink = Ink(Paint("山水", new Rect(10, 10, 580, 180), 60, anchor, 600, 200), 600, 200);
        Assert.InRange((ink.X0 + ink.X1) / 2, centreX - 12, centreX + 12);
        Assert.InRange((ink.Y0 + ink.Y1) / 2, centreY - 14, centreY + 14);
    }

    [Fact]
    public void Bold_runs_are_wider_and_clips_hold_the_letters()
    {
        var plain = Ink(Paint("清空", new Rect(0, 0, 400, 100), 60, TextAnchor.MiddleLeft, 400, 100), 400, 100);
        var bold = Ink(Paint("<b>清空</b>", new Rect(0, 0, 400, 100), 60, TextAnchor.MiddleLeft, 400, 100), 400, 100);
        Assert.Equal(plain.X0, bold.X0);
        Assert.True(bold.X1 >= plain.X1 + 2, $"bold ends at {bold.X1}, plain at {plain.X1}");

        var clipped = Ink(Paint("清空", new Rect(0, 0, 400, 100), 60, TextAnchor.MiddleLeft, 400, 100, new Rect(0, 0, 60, 100)), 400, 100);
        Assert.True(clipped.X1 <= 60, $"ink reaches {clipped.X1} past the clip at 60");
    }
}

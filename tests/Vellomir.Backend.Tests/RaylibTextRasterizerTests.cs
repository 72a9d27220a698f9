/*
 * Checks the measuring of text and its baking into pixels, with the shipped font and with none.
 * Measure works in em sizes and lines, and Rasterize returns a picture of that size rounded up to
 * whole texels, with the text's shape held in alpha alone.
 */
using Vellomir.Engine.Graphics;

namespace Vellomir.Backend.Tests;

public class RaylibTextRasterizerTests
{
    private static readonly FontFile Font = FontFile.TryLoad(RepoFiles.ShippedFont, _ => { })!;

    [Fact]
    public void Measures_by_em_and_line()
    {
        var r = new RaylibTextRasterizer(Font);
        var one = r.Measure("春夏", 50);
        Assert.Equal(100f, one.X, 1);
        Assert.Equal(50 * RaylibTextRasterizer.LineSpacing, one.Y, 1);
        var two = r.Measure("春夏秋\n冬", 50);
        // The widest line sets the width, 3 × 50 = 150, while the height counts both lines.
        Assert.Equal(150f, two.X, 1);
        Assert.Equal(2 * 50 * RaylibTextRasterizer.LineSpacing, two.Y, 1);
    }

    [Fact]
    public void Bakes_text_in_its_colour_at_its_measured_size()
    {
        var r = new RaylibTextRasterizer(Font);
        var colour = Color.Rgb(190, 40, 35);
        var baked = r.Rasterize("印春", 64, colour)!.Value;
        var size = r.Measure("印春", 64);
        Assert.Equal((int)MathF.Ceiling(size.X), baked.Width);
        Assert.Equal((int)MathF.Ceiling(size.Y), baked.Height);
        Assert.Equal(baked.Width * baked.Height * 4, baked.Pixels.Length);

        int inked = 0, leftHalf = 0;
        for (int i = 0; i < baked.Pixels.Length; i += 4)
        {
            // Clear texels carry the text colour too, so the colour must match even where nothing
            // is drawn.
            Assert.Equal((190, 40, 35), (baked.Pixels[i], baked.Pixels[i + 1], baked.Pixels[i + 2]));
            if (baked.Pixels[i + 3] < 128) continue;
            inked++;
            // i / 4 is the texel's index and the remainder by the width is its column.
            if (i / 4 % baked.Width < baked.Width / 2) leftHalf++;
        }
        // Between a twentieth and a half of the picture must be inked: neither blank nor a filled
        // block.
        Assert.InRange(inked, baked.Width * baked.Height / 20, baked.Width * baked.Height / 2);
        Assert.InRange(leftHalf, inked / 4, inked * 3 / 4); // both characters were drawn, side by side
    }

    [Fact]
    public void Characters_the_font_lacks_leave_the_picture_blank()
    {
        var r = new RaylibTextRasterizer(Font);
        var baked = r.Rasterize("😀", 40, Color.Black)!.Value;
        Assert.All(Enumerable.Range(0, baked.Width * baked.Height), p => Assert.Equal(0, baked.Pixels[p * 4 + 3]));
    }

    [Fact]
    public void Without_a_font_it_measures_ASCII_and_bakes_nothing()
    {
        var r = new RaylibTextRasterizer(null);
        Assert.True(r.Measure("abc", 20).X > 0);
        // A hanzi has no width without a font, unlike ASCII, which still gets one.
        Assert.Equal(0f, r.Measure("春", 20).X);
        Assert.Null(r.Rasterize("abc", 20, Color.Black));
    }
}

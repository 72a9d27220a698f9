/*
 * Checks how a picture is divided into rectangles by its alpha. TextureCoverage.Of judges each
 * tile together with a ring of texels around it: all opaque gives a solid part, all clear gives
 * none, and anything else a mixed part. Neighbouring tiles of one kind can be joined into a larger
 * part. Picture builds the input from an alpha function, and Area sums the parts so that tests
 * need not depend on how tiles were joined.
 */
namespace Vellomir.Backend.Tests;

public class TextureCoverageTests
{
    /// <summary>A picture whose alpha at (x, y) the function gives (colour white).</summary>
    private static byte[] Picture(int w, int h, Func<int, int, byte> alpha)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = alpha(x, y);
            }
        return px;
    }

    /// <summary>
    /// Counts the parts of one kind, or of both when solid is null.
    /// </summary>
    private static long Area(TextureCoverage c, bool? solid = null)
        => c.Parts.Where(p => solid == null || p.Solid == solid).Sum(p => (long)p.Width * p.Height);

    [Fact]
    public void A_solid_picture_is_one_solid_part()
    {
        var c = TextureCoverage.Of(Picture(100, 70, (_, _) => 255), 100, 70, tile: 16);
        var part = Assert.Single(c.Parts);
        // 100 × 70 makes 7 × 5 tiles, the last ones cut by the edge; they join into one part that
        // stops at the picture's border. The outside does not count as see-through, or the border
        // tiles would be mixed.
        Assert.Equal(new TextureCoverage.Part(0, 0, 100, 70, true), part);
    }

    [Fact]
    public void A_see_through_picture_has_no_parts()
        => Assert.Empty(TextureCoverage.Of(Picture(64, 64, (_, _) => 0), 64, 64, tile: 16).Parts);

    [Fact]
    public void Tiles_beside_a_change_of_kind_are_mixed_since_smoothing_reads_across_their_edge()
    {
        // Left half see-through, right half solid, the border on a tile edge (x = 32, tiles of 16).
        var c = TextureCoverage.Of(Picture(64, 32, (x, _) => x < 32 ? (byte)0 : (byte)255), 64, 32, tile: 16);
        // Tile column 1 (x 16..31) reads x = 32 through its ring: mixed; column 2 reads x = 31: mixed; column 3 solid; column 0 left out.
        Assert.Equal(16 * 32 * 2, Area(c, solid: false));
        Assert.Equal(16 * 32, Area(c, solid: true));
        Assert.All(c.Parts, p => Assert.True(p.X >= 16));
        // The two solid tiles of column 3, one above the other, are joined into one part 32 high.
        Assert.Contains(c.Parts, p => p.Solid && p.X == 48 && p.Width == 16 && p.Height == 32);
    }

    [Fact]
    public void A_single_faint_texel_keeps_its_tile_and_its_neighbours_ring()
    {
        // x = 16 is the first column of its tile, so the tile to its left reads it too; y = 40
        // lies well inside rows 32 to 47, so no tile above or below does. An alpha of 1 is enough
        // to keep both.
        var c = TextureCoverage.Of(Picture(64, 64, (x, y) => x == 16 && y == 40 ? (byte)1 : (byte)0), 64, 64, tile: 16);
        // (16, 40) lies in tile (1, 2) and in the ring of tile (0, 2).
        Assert.Equal(2 * 16 * 16, Area(c));
        Assert.All(c.Parts, p => Assert.False(p.Solid));
    }

    [Fact]
    public void Parts_are_disjoint_and_cover_every_texel_that_is_not_see_through()
    {
        // The fixed seed gives the same picture on each run.
        var rng = new Random(7);
        var alpha = new byte[90 * 50];
        // About a third of the texels are clear, half opaque, and the rest take a random alpha.
        for (int i = 0; i < alpha.Length; i++) alpha[i] = rng.Next(6) switch { 0 => (byte)rng.Next(256), < 3 => 0, _ => 255 };
        // Neither 90 nor 50 is a multiple of 8, so the tiles at the right and bottom are cut to 2
        // texels.
        var c = TextureCoverage.Of(Picture(90, 50, (x, y) => alpha[y * 90 + x]), 90, 50, tile: 8);
        var owner = new int[90 * 50];
        foreach (var p in c.Parts)
            for (int y = p.Y; y < p.Y + p.Height; y++)
                for (int x = p.X; x < p.X + p.Width; x++)
                {
                    // Fails when two parts overlap: 0 means no part has claimed the texel, 1 a
                    // solid part and 2 a mixed one.
                    Assert.Equal(0, owner[y * 90 + x]);
                    owner[y * 90 + x] = p.Solid ? 1 : 2;
                }
        for (int i = 0; i < alpha.Length; i++)
        {
            // The check runs one way only: a mixed part may hold clear texels, but a texel with
            // any alpha must lie in some part.
            if (alpha[i] != 0) Assert.NotEqual(0, owner[i]);
            if (owner[i] == 1) Assert.Equal(255, alpha[i]);
        }
    }

    /// <summary>
    /// A 4 × 4 picture needs 64 bytes, and 16 are given.
    /// </summary>
    [Fact]
    public void Short_pixels_are_refused()
        => Assert.Throws<ArgumentException>(() => TextureCoverage.Of(new byte[16], 4, 4));
}

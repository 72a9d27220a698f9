/*
 * Checks jigsaw pieces against the geometry they are cut by. The first test paints a piece and
 * counts visible pixels beyond its outline; the second checks the point spacing of
 * JigsawArt.Dense.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Game.Content.Art;
using Vellomir.Game.Content.Art.Puzzles;

namespace Vellomir.Game.Content.Tests.Art;

/// <summary>A jigsaw piece's ink edge lies on its cut: nothing is painted outside the piece's outline but the edge's own width.</summary>
public class JigsawArtTests
{
    public static TheoryData<int> Corners() => new() { 0, 3, 5, 11 };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_piece_paints_nothing_beyond_its_outline(int index)
    {
        var pic = JigsawPictures.Spring;
        var cut = new JigsawCut(pic);
        var lib = new ArtLibrary();
        var px = lib.Texture(pic.PieceName(index)).GetPixels();
        var (ox, oy) = cut.Origin(index);
        // The outline is in picture coordinates, so the piece's origin is subtracted to match its
        // own texture.
        var outline = cut.Outline(index).Select(p => p - new Vector2(ox, oy)).ToArray();
        int stray = 0;
        for (int y = 0; y < cut.PieceHeight; y++)
            for (int x = 0; x < cut.PieceWidth; x++)
                if (px[(y * cut.PieceWidth + x) * 4 + 3] > 40 && Shapes.PolygonDistance(outline, x + 0.5f, y + 0.5f) > 3.5f) stray++;
        Assert.Equal(0, stray);
    }

    [Fact]
    public void Dense_keeps_every_point_and_spaces_them_at_most_a_step()
    {
        var line = new List<Vector2> { new(0, 0), new(10, 0), new(10, 1) };
        // The side of length 10 needs added points, at least three for a step of 3; the corner
        // must survive them.
        var dense = JigsawArt.Dense(line, 3);
        Assert.Equal(new Vector2(0, 0), dense[0]);
        Assert.Contains(new Vector2(10, 0), dense);
        Assert.Equal(new Vector2(10, 1), dense[^1]);
        Assert.All(dense.Zip(dense.Skip(1)), p => Assert.True(Vector2.Distance(p.First, p.Second) <= 3.0001f));
    }
}

/*
 * Proves that a picture painted in vertical bands has exactly the bytes of the same picture
 * painted whole. Fixture paints one fixed scene on whatever canvas it gets, using whole-picture
 * coordinates, so a band canvas and a full canvas can be compared column by column through
 * ToRgba8. The middle tests cover the limits of a band canvas and how SlicedLayer counts its
 * paintings. The last test repeats the comparison on the real season layers, built through
 * LevelStrip with banding switched on and off.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Tests.Art;

public sealed class BandPaintingTests
{
    private const int W = 300, H = 80;

    /// <summary>A small picture using every way a painter lays paint, with shapes crossing the band edges.</summary>
    private static PixelCanvas Fixture(PixelCanvas c)
    {
        c.ForRows(y =>
        {
            for (int x = 0; x < c.Width; x++) c.Blend(x, y, 0.6f, 0.7f, 0.8f, Noise.Fbm(x / 40f, y / 20f, 3, 3) * 0.5f + 0.3f);
        });
        // The fixed seed gives the same 40 dots on each call. A band has to go through all of
        // them, even those outside its columns, or the later random numbers would shift and its
        // picture would differ.
        var rng = new ArtRandom(11);
        for (int i = 0; i < 40; i++) Stamp.Dot(c, new Vector2(rng.Range(0, W), rng.Range(0, H)), rng.Range(1f, 6f), new Color(0.9f, 0.9f, 0.95f), 0.8f);
        Brush.Stroke(c, [new Vector2(-10, 30), new Vector2(150, 10), new Vector2(310, 50)], BrushStyle.Ink(7f, 0.5f, 5) with { Color = new Color(0.2f, 0.2f, 0.25f) });
        c.Composite(ScanShapes.Polygon([new Vector2(90, 70), new Vector2(130, 20), new Vector2(170, 75)], 1.2f), new Color(0.4f, 0.3f, 0.2f), 0.9f);
        c.Composite(Shapes.Ellipse(200, 40, 50, 20, 1.5f, 0.3f, 7), (x, y) => new Color(x / (float)W, y / (float)H, 0.5f), 0.7f);
        c.Erase(Shapes.Ellipse(100, 40, 30, 12, 2f), 0.6f);
        var prop = new PixelCanvas(60, 30);
        prop.Composite(Shapes.RoundedRect(new() { Left = 2, Top = 2, Width = 56, Height = 26, Radius = 6f }), new Color(0.8f, 0.2f, 0.2f), 0.8f);
        // The prop covers columns 70 to 129, so it straddles the band edges at 75 and 100.
        c.Draw(prop, 70, 40, 0.9f);
        MistPainter.Band(c, 60, 12, 0.6f, 9);
        c.ClipTo(Shapes.Ellipse(150, 40, 160, 60, 8f));
        return c;
    }

    /// <summary>
    /// 1 gives 300 bands of a single column, 299 leaves a last band one column wide, and 300 is the
    /// whole picture in one band.
    /// </summary>
    public static TheoryData<int> BandWidths => new() { 100, 75, 1, 299, 300 };

    [Theory]
    [MemberData(nameof(BandWidths))]
    public void EachBandPaintedOnItsOwnEqualsThoseColumnsOfTheWholePicture(int bandWidth)
    {
        var whole = Fixture(new PixelCanvas(W, H));
        for (int left = 0; left < W; left += bandWidth)
        {
            int width = Math.Min(bandWidth, W - left);
            var band = Fixture(new PixelCanvas(W, H, left, width));
            Assert.Equal(whole.ToRgba8(left, width), band.ToRgba8());
        }
    }

    [Fact]
    public void SomeColumnsTurnedToBytesAreThoseOfACanvasHoldingOnlyThem()
    {
        // The dither is counted from the columns' own left edge, as for a slice painted on its own.
        var whole = Fixture(new PixelCanvas(W, H));
        var part = new PixelCanvas(50, H);
        // Drawing at -120 brings column 120 of the whole picture to column 0, so the part holds
        // columns 120 to 169.
        part.Draw(whole, -120, 0);
        Assert.Equal(part.ToRgba8(), whole.ToRgba8(120, 50));
    }

    [Fact]
    public void ABandCanvasRefusesWhatWouldReadPaintOutsideIt()
    {
        // Columns 100 to 149 are held; Right is exclusive. Column 99 is just outside, and the
        // range 90 to 109 is refused though half of it is held.
        var band = new PixelCanvas(W, H, 100, 50);
        Assert.Equal((100, 150, true), (band.Left, band.Right, band.IsBand));
        Assert.Equal(Color.Clear, band.Get(120, 10));
        Assert.Throws<InvalidOperationException>(() => band.Get(99, 10));
        Assert.Throws<InvalidOperationException>(() => band.Pixels.Length);
        Assert.Throws<InvalidOperationException>(() => new PixelCanvas(W, H).Draw(band, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => band.ToRgba8(90, 20));
        Assert.False(new PixelCanvas(W, H, 0, W).IsBand);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASlicedLayerHandsOutTheSameSlicesPaintedWholeOrInBands(bool inBands)
    {
        const int slices = 3;
        int paintings = 0;
        var layer = new SlicedLayer(W, H, slices, (left, width) =>
        {
            // Slices are asked for from several threads below, so a plain increment could lose a
            // count.
            Interlocked.Increment(ref paintings);
            return Fixture(new PixelCanvas(W, H, left, width));
        }, inBands);
        var whole = Fixture(new PixelCanvas(W, H));
        int sliceW = W / slices;
        var got = new byte[slices][];
        // Asking for the slices together also makes the unbanded layer share its one painting
        // between threads.
        Parallel.For(0, slices, i => got[i] = layer.Maker(i)());
        for (int i = 0; i < slices; i++) Assert.Equal(whole.ToRgba8(i * sliceW, sliceW), got[i]);
        // Whole: painted once, every slice cut from it; in bands: one painting per slice.
        Assert.Equal(inBands ? slices : 1, paintings);
        // A slice asked for again (its picture was let go) is painted again, the same.
        Assert.Equal(got[1], layer.Slice(1));
        // In bands this is 3 + 1 = 4 paintings; otherwise the whole layer is painted a second time
        // to cut the one slice.
        Assert.Equal(inBands ? slices + 1 : 2, paintings);
    }

    /// <summary>Every season layer marked to be painted in bands, on the narrowest level: the bands give the whole layer's pixels.</summary>
    public static TheoryData<string, string> BandedLayers()
    {
        var data = new TheoryData<string, string>();
        foreach (var kit in Kits())
            foreach (var l in kit.Layers.Where(l => l.InBands)) data.Add(kit.Folder, l.Name);
        return data;
    }

    private static LevelLayers[] Kits() =>
    [
        Vellomir.Game.Content.Art.Spring.SpringLayers.Kit, Vellomir.Game.Content.Art.Summer.SummerLayers.Kit,
        Vellomir.Game.Content.Art.Autumn.AutumnLayers.Kit, Vellomir.Game.Content.Art.Winter.WinterLayers.Kit,
    ];

    [Theory]
    [MemberData(nameof(BandedLayers))]
    public void ASeasonLayerPaintedInBandsEqualsItPaintedWhole(string season, string layerName)
    {
        var kit = Kits().Single(k => k.Folder == season);
        var layer = kit.Layers.Single(l => l.Name == layerName);
        // Rebuilds the kit with only the named layer's InBands changed, so any difference between
        // the two strips comes from banding that layer.
        LevelStrip Strip(bool bands) => new(new LevelLayers(kit.Folder, kit.Seed, kit.Sky, kit.SkySortingOrder,
            kit.Layers.Select(l => l.Name == layerName ? l with { InBands = bands } : l).ToList()), -12f, 12f, -3f);
        var whole = Strip(false).Pieces.Where(p => p.Layer == layerName).ToArray();
        var banded = Strip(true).Pieces.Where(p => p.Layer == layerName).ToArray();
        // With one slice, a band would be as wide as the layer and the comparison would show
        // nothing.
        Assert.True(whole.Length > 1, $"{season}/{layerName} is one slice wide at these bounds; the test needs a layer cut into slices");
        for (int i = 0; i < whole.Length; i++)
            Assert.True(whole[i].Sprite.Texture.GetPixels().AsSpan().SequenceEqual(banded[i].Sprite.Texture.GetPixels()), $"{whole[i].Name} differs painted in bands");
    }
}

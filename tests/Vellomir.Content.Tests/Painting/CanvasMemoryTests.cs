using System.Runtime.CompilerServices;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Tests.Painting;

[Collection(CanvasMemoryCollection.Name)]
public sealed class CanvasMemoryTests
{
    /// <summary>Sizes under and over the size from which a canvas gets a mapping of its own.</summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 1, 1 },
        { 37, 23 },
        { 256, 255 },   // just under a megabyte of floats
        { 256, 256 },   // exactly a megabyte
        { 2048, 300 },  // a band
    };

    /// <summary>The memory held once canvases other tests left to the collector are freed, so they do not come off the count meanwhile.</summary>
    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return CanvasMemory.Bytes;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ACanvasHoldsItsMemoryUntilGivenBackAndEveryNewCanvasIsClear(int w, int h)
    {
        long before = Settled();
        var canvases = Enumerable.Range(0, 4).Select(_ => new PixelCanvas(w, h)).ToArray();
        Assert.Equal(before + 4L * w * h * 16, CanvasMemory.Bytes);
        foreach (var c in canvases)
        {
            c.Fill(new Color(0.9f, 0.2f, 0.4f, 0.7f));
            c.Release();
        }
        Assert.Equal(before, CanvasMemory.Bytes);

        // Memory given back and taken again comes clear, as a new canvas must be.
        var again = new PixelCanvas(w, h);
        Assert.All(again.ToRgba8(), b => Assert.Equal(0, b));
        again.Release();
        again.Release();
        Assert.Equal(before, CanvasMemory.Bytes);
    }

    [Fact]
    public void ACanvasNeverGivenBackIsFreedWhenCollected()
    {
        long before = Settled();
        Abandon(512, 512);
        Assert.Equal(before + 512L * 512 * 16, CanvasMemory.Bytes);
        // The finaliser frees it (a bounded number of collections: it may take a second round).
        for (int i = 0; i < 10 && CanvasMemory.Bytes != before; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Equal(before, CanvasMemory.Bytes);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Abandon(int w, int h) => new PixelCanvas(w, h).Fill(new Color(0.1f, 0.2f, 0.3f));

    [Fact]
    public void ACanvasGivenBackCannotBeUsed()
    {
        var c = new PixelCanvas(64, 48);
        c.Release();
        Assert.True(c.Released);
        Assert.Throws<ObjectDisposedException>(() => c.Pixels.Length);
        Assert.Throws<ObjectDisposedException>(() => c.ToRgba8());
        Assert.Throws<ObjectDisposedException>(() => c.Get(1, 1));
        Assert.Throws<ObjectDisposedException>(() => c.Blend(1, 1, 0.5f, 0.5f, 0.5f, 0.5f));
        var other = new PixelCanvas(64, 48);
        Assert.Throws<ObjectDisposedException>(() => other.CopyFrom(c));
        Assert.Throws<ObjectDisposedException>(() => other.Draw(c, 0, 0));
        other.Release();
    }

    private static PixelCanvas Fixture(PixelCanvas c)
    {
        // Laid out over the whole picture; a band keeps its columns.
        for (int y = 0; y < c.Height; y += 3)
            for (int x = 0; x < c.Width; x += 2)
                c.Blend(x, y, x / (float)c.Width, y / (float)c.Height, 0.5f, 0.6f);
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALayerGivesItsCanvasesBackOnceCutAndItsSlicesStayTheSame(bool inBands)
    {
        const int slices = 3, sliceW = 97, h = 181;
        long before = Settled();
        var made = new List<PixelCanvas>();
        var layer = new SlicedLayer(sliceW * slices, h, slices, (left, width) =>
        {
            var c = Fixture(new PixelCanvas(sliceW * slices, h, left, width));
            made.Add(c);
            return c;
        }, inBands);
        var expected = Fixture(new PixelCanvas(sliceW * slices, h));
        for (int i = 0; i < slices; i++) Assert.Equal(expected.ToRgba8(i * sliceW, sliceW), layer.Slice(i));
        Assert.Equal(inBands ? slices : 1, made.Count);
        Assert.All(made, c => Assert.True(c.Released));
        expected.Release();
        Assert.Equal(before, CanvasMemory.Bytes);
    }

    [Fact]
    public void APictureTakenGivesItsCanvasBack()
    {
        long before = Settled();
        var c = Fixture(new PixelCanvas(120, 90));
        var expected = c.ToRgba8();
        Assert.Equal(expected, c.TakeRgba8());
        Assert.True(c.Released);
        Assert.Equal(before, CanvasMemory.Bytes);
    }
}

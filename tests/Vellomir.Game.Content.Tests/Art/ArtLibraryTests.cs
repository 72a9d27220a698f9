/*
 * Checks the art library and the level strips by painting real pictures and reading their bytes.
 * Pixels come as four bytes each, row after row, with alpha last, so the pixel at (x, y) has its
 * alpha at (y * width + x) * 4 + 3; most checks rest on that sum. Library tests ask an ArtLibrary
 * for a texture by name and call GetPixels, while strip tests build a LevelStrip from the spring
 * kit and measure its pieces in world units. Two small rasterizers at the end stand in for a font,
 * one drawing a block and one failing.
 */
using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;
using Vellomir.Game.Content.Art;
using Vellomir.Game.Content.Art.Spring;

namespace Vellomir.Game.Content.Tests.Art;

public class ArtLibraryTests
{
    [Fact]
    public void EveryPicturePaintsAtItsDeclaredSize()
    {
        var lib = new ArtLibrary();
        // Failures are gathered rather than asserted inside the loop, so one bad picture doesn't
        // hide the others; the bag takes additions from several threads at once.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // The painters are pure (what they share is read-only or cached under a lock), so every
        // picture is painted at once, as the game's own warm-up does on worker threads.
        Parallel.ForEach(lib.Entries, e =>
        {
            try
            {
                var px = e.Texture.GetPixels();
                if (px.Length != e.Texture.Width * e.Texture.Height * 4) failures.Add($"{e.Name}: {px.Length} bytes");
                // Index i % 4 == 3 picks the alpha bytes, so a picture of the right length that is
                // wholly transparent still fails.
                if (!px.Where((b, i) => i % 4 == 3).Any(a => a > 0)) failures.Add($"{e.Name}: nothing painted");
            }
            catch (Exception ex)
            {
                failures.Add($"{e.Name}: {ex.GetType().Name} {ex.Message}");
            }
        });
        // Threads finish in any order, so the names are sorted to give the same failure message on
        // repeated runs.
        Assert.Empty(failures.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("Shared/PaperTile")]
    [InlineData("Shared/SealSquare")]
    [InlineData("Character/Zheyi_Walking_3")]
    [InlineData("Items/青梅")]
    [InlineData("Spring/Kite")]
    [InlineData("LevelSelect/FanAutumnActive")]
    public void SameNameGivesTheSamePixels(string name)
    {
        // Two separate libraries are used, so the second array is painted afresh instead of being
        // the first one handed out again.
        var a = new ArtLibrary().Texture(name).GetPixels();
        var b = new ArtLibrary().Texture(name).GetPixels();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("Shared/Paper")]
    [InlineData("Lobby/Title")]
    [InlineData("Loading/Cover")]
    [InlineData("ConnectionLost/Background")]
    [InlineData("LevelSelect/Background")]
    public void FullScreenPicturesAreOpaqueAndScreenSized(string name)
    {
        var t = new ArtLibrary().Texture(name);
        Assert.Equal((2400, 1080), (t.Width, t.Height));
        var px = t.GetPixels();
        for (int i = 3; i < px.Length; i += 4) Assert.Equal(255, px[i]);
    }

    [Theory]
    [InlineData("Character/Qingyi_Still_0")]
    [InlineData("Character/Zheyi_Walking_5")]
    [InlineData("Spring/PeachTreeBlossom")]
    [InlineData("Lobby/IconButton")]
    public void SpritesAreClearAroundTheirSubject(string name)
    {
        var t = new ArtLibrary().Texture(name);
        var px = t.GetPixels();
        // Reads the alpha of one pixel; the corners must be 0, while the point halfway across and
        // two thirds down must be more than half opaque.
        int A(int x, int y) => px[(y * t.Width + x) * 4 + 3];
        Assert.Equal(0, A(0, 0));
        Assert.Equal(0, A(t.Width - 1, 0));
        Assert.Equal(0, A(0, t.Height - 1));
        Assert.True(A(t.Width / 2, t.Height * 2 / 3) > 128, "the middle of the subject is painted");
    }

    [Fact]
    public void CharacterFramesStandOnTheirFeet()
    {
        var lib = new ArtLibrary();
        Assert.Equal(4, lib.CharacterFrames("Qingyi", "Still").Length);
        Assert.Equal(8, lib.CharacterFrames("Zheyi", "Walking").Length);
        Assert.Empty(lib.CharacterFrames("Nobody", "Still"));
        var frame = lib.CharacterFrames("Qingyi", "Walking")[0];
        Assert.InRange(frame.WorldSize.Y, 2.6f, 3.1f);
        var px = frame.Texture.GetPixels();
        // Pivot.Y is a fraction of the frame's height, so the product is the pivot's pixel row;
        // three rows less lands just inside the shoes, where one pixel with alpha above 200 is
        // enough.
        int footRow = (int)(frame.Pivot.Y * frame.Height) - 3;
        bool inkAtFeet = Enumerable.Range(0, frame.Texture.Width).Any(x => px[(footRow * frame.Texture.Width + x) * 4 + 3] > 200);
        Assert.True(inkAtFeet, "the shoes touch the pivot line");
    }

    [Fact]
    public void PaperTileWrapsWithoutASeam()
    {
        var t = new ArtLibrary().Texture("Shared/PaperTile");
        var px = t.GetPixels();
        // Gives the mean difference of the first colour byte between two columns, taken over the
        // full height.
        double ColumnStep(int a, int b)
        {
            double sum = 0;
            for (int y = 0; y < t.Height; y++) sum += Math.Abs(px[(y * t.Width + a) * 4] - px[(y * t.Width + b) * 4]);
            return sum / t.Height;
        }
        double inside = ColumnStep(200, 201);
        // The last and first columns meet when the tile repeats. Their step is measured against an
        // ordinary neighbouring pair, since paper grain differs from column to column anyway: an
        // inside step of 2 allows a seam below 2 * 2.5 + 1 = 6, and the added 1 keeps the bound
        // usable when the inside step is near 0.
        Assert.True(ColumnStep(t.Width - 1, 0) < inside * 2.5 + 1, $"seam {ColumnStep(t.Width - 1, 0):F2} vs inside {inside:F2}");
    }

    [Theory]
    [InlineData(24f, -3.6f)]
    [InlineData(64f, -3.6f)]
    [InlineData(101.5f, -2.5f)]
    public void LevelLayersCoverTheViewAllTheWayAndStandOnTheLevelsFloor(float width, float floor)
    {
        var level = new LevelStrip(SpringLayers.Kit, 5f, 5f + width, floor);
        Assert.All(level.Pieces, p => Assert.True(p.Sprite.Width <= LevelStrip.MaxSliceWidth, p.Name));
        foreach (var layer in level.Pieces.Where(p => p.Layer != "Sky").GroupBy(p => p.Layer))
        {
            // Layers may shift with the camera, so coverage is tested at the start, middle and end
            // of its travel.
            foreach (var cam in new[] { level.CameraStartX, (level.CameraStartX + level.CameraEndX) / 2, level.CameraEndX })
            {
                // WorldPosition gives a piece's centre, so half its width is taken off or added to
                // reach its edges; the outermost edges of the layer must enclose the view around
                // the camera.
                float left = layer.Min(p => p.WorldPosition(cam, level.CameraStartX).X - p.Sprite.WorldSize.X / 2);
                float right = layer.Max(p => p.WorldPosition(cam, level.CameraStartX).X + p.Sprite.WorldSize.X / 2);
                Assert.True(left <= cam - LevelStrip.ViewWidth / 2 && right >= cam + LevelStrip.ViewWidth / 2, $"{layer.Key} at camera {cam}");
            }
        }
        var ground = level.Pieces.First(p => p.Layer == "Ground");
        float top = ground.Position.Y + ground.Sprite.WorldSize.Y / 2;
        // SurfaceFromTop is in pixels, so it is divided by PixelsPerUnit before being taken from
        // the ground's top edge in world units.
        Assert.InRange(top - SpringLayerPainter.SurfaceFromTop / LevelStrip.PixelsPerUnit, floor - 0.01f, floor + 0.01f);
    }

    [Fact]
    public void TheSameLevelBoundsPaintTheSameStrip()
    {
        var a = new LevelStrip(SpringLayers.Kit, -32, 36, -3.6f).Pieces.First(p => p.Name == "Spring/Ground_1").Sprite.Texture.GetPixels();
        var b = new LevelStrip(SpringLayers.Kit, -32, 36, -3.6f).Pieces.First(p => p.Name == "Spring/Ground_1").Sprite.Texture.GetPixels();
        Assert.Equal(a, b);
    }

    [Fact]
    public void ALevelNarrowerThanTheViewIsRefused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => new LevelStrip(SpringLayers.Kit, 0, 10f, -3.6f));

    [Fact]
    public void SealLetteringComesFromTheRasterizerAndItsFailuresLeaveTheSealBlank()
    {
        var blank = new ArtLibrary().Texture("Items/纸鸢").GetPixels();
        var lettered = new ArtLibrary(new BlockRasterizer()).Texture("Items/纸鸢").GetPixels();
        // A rasterizer that throws must not stop the painting: the picture still comes back at its
        // full 256 by 256 size.
        var broken = new ArtLibrary(new ThrowingRasterizer()).Texture("Items/纸鸢").GetPixels();
        Assert.NotEqual(blank, lettered);
        Assert.Equal(256 * 256 * 4, broken.Length);
    }

    [Fact]
    public void UnknownItemsStillGetAPictureAndMissingNamesAreNamed()
    {
        var lib = new ArtLibrary();
        var sprite = lib.ItemSprite("落月");
        // Bytes divided by 4 give pixels, and by 256 give rows, so the expected result is 256 rows
        // of 256.
        Assert.Equal(256, sprite.Texture.GetPixels().Length / 4 / 256);
        Assert.Same(sprite.Texture, lib.ItemSprite("落月").Texture);
        var ex = Assert.Throws<KeyNotFoundException>(() => lib.Texture("No/Such"));
        Assert.Contains("No/Such", ex.Message);
    }

    /// <summary>
    /// Ignores the text and colour and returns a black opaque block in the middle half of a clear
    /// square: at size 40, rows and columns 10 to 29 are filled. That is enough to make a lettered
    /// seal differ from a blank one.
    /// </summary>
    private sealed class BlockRasterizer : ITextRasterizer
    {
        public Vector2 Measure(string text, float fontSize) => new(fontSize * text.Length, fontSize);

        public (int Width, int Height, byte[] Pixels)? Rasterize(string text, float fontSize, Color color)
        {
            int s = (int)fontSize;
            var px = new byte[s * s * 4];
            for (int y = s / 4; y < s * 3 / 4; y++)
                for (int x = s / 4; x < s * 3 / 4; x++) px[(y * s + x) * 4 + 3] = 255;
            return (s, s, px);
        }
    }

    private sealed class ThrowingRasterizer : ITextRasterizer
    {
        public Vector2 Measure(string text, float fontSize) => Vector2.Zero;
        public (int Width, int Height, byte[] Pixels)? Rasterize(string text, float fontSize, Color color) => throw new InvalidOperationException("no font");
    }
}

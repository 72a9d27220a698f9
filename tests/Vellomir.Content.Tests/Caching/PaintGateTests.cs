/*
 * Tests the byte budget that PaintGate keeps for paintings under way and pictures waiting to be
 * written. Run counts a painting's bytes while it lasts, Hold and Release count those of a pending
 * write, and Admits tells whether another painting would fit. The tests also follow the gate into
 * the code around it: sliced layers painted through a PictureCache, the Busy and Drained events,
 * and MemoryGiveBack, which trims after enough bytes have been read.
 */
using Vellomir.Content.Caching;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Tests.Caching;

public sealed class PaintGateTests
{
    /// <summary>
    /// Paintings held open on worker threads until the test lets them end, so the gate can be asked
    /// what it would do with a given amount under way.
    /// </summary>
    private sealed class OpenPaintings : IDisposable
    {
        private readonly ManualResetEventSlim _end = new();
        private readonly List<Task> _tasks = new();

        /// <summary>
        /// Opens the paintings one after another, waiting until each is inside Run, so all of them
        /// are counted when the constructor returns. The amounts must fit the gate's budget
        /// together, since a painting that is not admitted never sets started and the constructor
        /// would hang.
        /// </summary>
        public OpenPaintings(PaintGate gate, IEnumerable<long> bytes)
        {
            foreach (var b in bytes)
            {
                using var started = new ManualResetEventSlim();
                _tasks.Add(Task.Factory.StartNew(() => gate.Run(b, () =>
                {
                    started.Set();
                    _end.Wait();
                    return 0;
                }), TaskCreationOptions.LongRunning));
                started.Wait();
            }
        }

        /// <summary>
        /// The order matters: the paintings are let go, then waited for, and only then is the event
        /// they wait on disposed.
        /// </summary>
        public void Dispose()
        {
            _end.Set();
            Task.WaitAll(_tasks.ToArray());
            _end.Dispose();
        }
    }

    /// <summary>Budget 100: paintings under way, pictures waiting to be written, the new painting's bytes.</summary>
    public static TheoryData<string, long[], long, long, bool> Cases => new()
    {
        { "nothing under way: fits", [], 0, 60, true },
        { "nothing under way: one painting may go however big", [], 0, 250, true },
        { "room left", [60], 0, 40, true },
        { "no room left", [60], 0, 41, false },
        { "several small paintings add up", [30, 30, 30], 0, 20, false },
        { "a big painting waits for small ones", [10], 0, 95, false },
        { "pictures waiting to be written count", [20], 50, 40, false },
        { "written pictures and paintings fit together", [20], 50, 30, true },
        { "alone, with a little waiting to be written", [], 50, 90, true },
        { "alone, with much waiting to be written", [], 60, 90, false },
    };

    /// <summary>
    /// With 20 under way and 50 waiting, 70 of 100 are in use, so 30 more fit and 40 do not. A
    /// painting with no other beside it gets more leeway: 90 starts with 50 waiting, though that
    /// makes 140, but not with 60 waiting.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void APaintingStartsWhenTheBytesUnderWayAndWaitingLeaveRoomForIt(string situation, long[] underWay, long waiting, long bytes, bool starts)
    {
        var gate = new PaintGate(100);
        gate.Hold(waiting);
        using (new OpenPaintings(gate, underWay))
        {
            Assert.Equal(underWay.Sum() + waiting, gate.BytesInUse);
            Assert.True(starts == gate.Admits(bytes), situation);
        }
        // Leaving the using block has ended the paintings, so the waiting bytes are the last ones
        // counted.
        gate.Release(waiting);
        Assert.Equal(0, gate.BytesInUse);
        Assert.True(gate.Idle);
    }

    [Fact]
    public async Task AWaitingPaintingStartsOnceTheWriteItWaitsForIsDone()
    {
        var gate = new PaintGate(100);
        gate.Hold(80);
        var painted = Task.Run(() => gate.Run(90, () => true));
        // With 80 held, 90 more must wait; still being unfinished after 200 ms shows that it does.
        // The limit of 30 seconds below turns a missed wake-up into a failure instead of a hang.
        Assert.NotSame(painted, await Task.WhenAny(painted, Task.Delay(200)));
        gate.Release(80);
        Assert.True(await painted.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void ASliceOfAWideLayerIsCountedAsTheWholeLayerUntilTheLayerIsCut()
    {
        // A layer three slices wide, painted whole: the first slice asked for holds the whole canvas.
        const int sliceW = 40, h = 30, slices = 3;
        var gate = new PaintGate(PaintGate.CostOf(sliceW, h) * 100);
        using var dir = new TempFolder();
        var cache = new PictureCache(Path.Combine(dir.Path, "pictures"), gate);
        var counted = new List<long>();
        // The painter notes the bytes in use each time it runs, so counted shows both how often
        // the layer was painted and what the gate had reserved for it.
        var layer = new SlicedLayer(sliceW * slices, h, slices, (left, width) =>
        {
            counted.Add(gate.BytesInUse);
            var c = new PixelCanvas(sliceW * slices, h, left, width);
            c.Fill(new Color(0.3f, 0.5f, 0.7f));
            return c;
        });
        var textures = Enumerable.Range(0, slices).Select(i => new Texture($"Test/Layer_{i}", sliceW, h, layer.Maker(i)) { Store = cache }).ToArray();
        long whole = PaintGate.CostOf(sliceW * slices, h);
        Assert.Equal(whole, layer.PaintBytes(0));
        textures[0].GetPixels();
        // The other slices are cut and only handed out; the one handed out would be painted again.
        Assert.Equal((0L, 0L, whole), (layer.PaintBytes(1), layer.PaintBytes(2), layer.PaintBytes(0)));
        textures[1].GetPixels();
        textures[2].GetPixels();

        // One painter run served three pictures: counted has a single entry, while Painted counts
        // each picture. The peak equals one whole layer because the later slices, already cut,
        // cost 0.
        Assert.Equal([whole], counted);
        Assert.Equal(whole, gate.PeakBytes);
        Assert.Equal(3, cache.Painted);
    }

    [Fact]
    public void DrainedIsRaisedWhenTheLastPaintingAndTheLastWriteAreDone()
    {
        var gate = new PaintGate(100);
        int drained = 0, busy = 0;
        gate.Drained += () => drained++;
        gate.Busy += () => busy++;
        // The write is held before the painting ends, so the gate never falls empty between the
        // two. Busy therefore comes once, and Drained only with the Release.
        gate.Run(10, () =>
        {
            gate.Hold(10);
            return 0;
        });
        Assert.Equal((1, 0), (busy, drained));
        gate.Release(10);
        Assert.Equal((1, 1), (busy, drained));
    }

    [Fact]
    public void APictureReadFromTheCacheCountsTowardGivingBackAndDrainsOnlyWhenNothingPaints()
    {
        var gate = new PaintGate(100);
        int drained = 0;
        gate.Drained += () => drained++;
        // Nothing is painting, so the read itself raises Drained at once. The read inside the
        // block below raises nothing; the second Drained comes when the open painting ends.
        gate.CountRead(30);
        Assert.Equal((30, 1), (gate.ReadBytes, drained));
        using (new OpenPaintings(gate, [10]))
        {
            gate.CountRead(20);
            Assert.Equal((50, 1), (gate.ReadBytes, drained));
            // Only the painting's 10 bytes are in use, so 90 just fit; were the 50 bytes read
            // counted too, they would not.
            Assert.True(gate.Admits(90), "a read takes no room from paintings");
        }
        Assert.Equal(2, drained);
        Assert.Equal(10, gate.PaintedBytes);
    }

    [Fact]
    public void MemoryIsGivenBackAfterABurstOfReadingAsAfterOneOfPainting()
    {
        var gate = new PaintGate(100);
        int trims = 0;
        using var giveBack = new MemoryGiveBack(gate, () => Interlocked.Increment(ref trims));
        // The two amounts together stay just below the minimum, and the single byte read later
        // reaches it. This works only if the sum is kept across the wait between them.
        gate.CountRead(MemoryGiveBack.MinimumBytes / 2);
        gate.CountRead(MemoryGiveBack.MinimumBytes / 2 - 1);
        // Below the minimum nothing is given back; the give-back waits for a quiet second, so
        // a generous wait shows it did not come.
        Thread.Sleep(2500);
        Assert.Equal(0, giveBack.Count);
        gate.CountRead(1);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (giveBack.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        Assert.Equal(1, giveBack.Count);
        Assert.Equal(1, Volatile.Read(ref trims));
    }
}

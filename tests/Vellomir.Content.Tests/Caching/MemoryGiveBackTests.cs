/*
 * Tests when MemoryGiveBack compacts the heap while painting goes on. The table checks the bare
 * decision in ShouldCompact; the second test runs the real timer against a PaintGate kept busy by
 * a blocked painting, with the trim, the measure and the compaction supplied by the test.
 */
using Vellomir.Content.Caching;

namespace Vellomir.Content.Tests.Caching;

public sealed class MemoryGiveBackTests
{
    private const long MB = 1L << 20;
    private static readonly long Gap = (long)MemoryGiveBack.CompactGap.TotalMilliseconds;

    /// <summary>
    /// Both limits are inclusive: exactly EmptyLimit and exactly Gap compact, while one byte or one
    /// millisecond less does not. A negative amount counts as nothing to gain.
    /// </summary>
    public static TheoryData<string, long, long, bool> Cases => new()
    {
        { "much empty, long since the last", 200 * MB, 10 * Gap, true },
        { "just the limit, just the gap", MemoryGiveBack.EmptyLimit, Gap, true },
        { "a byte under the limit", MemoryGiveBack.EmptyLimit - 1, 10 * Gap, false },
        { "much empty, compacted a moment ago", 500 * MB, Gap - 1, false },
        { "more alive than committed (allocated since the last collection)", -20 * MB, 10 * Gap, false },
        { "never compacted before", MemoryGiveBack.EmptyLimit, long.MaxValue / 2, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CompactsWhilePaintingOnlyWhenMuchIsEmptyAndNotTooOften(string why, long emptyBytes, long msSinceLast, bool compacts)
        => Assert.True(MemoryGiveBack.ShouldCompact(emptyBytes, msSinceLast) == compacts, why);

    /// <summary>
    /// A painting held open, and a give-back whose measure of the heap's empty memory the test sets:
    /// while the painting goes on, the looks it takes compact only when the measure is over the limit.
    /// </summary>
    [Theory]
    [InlineData(200 * MB, true)]
    [InlineData(MemoryGiveBack.EmptyLimit - 1, false)]
    public async Task WhilePaintingTheHeapIsCompactedWhenItHoldsMuchEmpty(long empty, bool compacts)
    {
        var gate = new PaintGate(100 * MB);
        using var compacted = new ManualResetEventSlim();
        int trims = 0;
        using var giveBack = new MemoryGiveBack(gate, () => Interlocked.Increment(ref trims), () => empty, compacted.Set);
        using var end = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        // The painting blocks until the test ends it, so LongRunning asks for a thread outside the
        // pool.
        var painting = Task.Factory.StartNew(() => gate.Run(MB, () =>
        {
            started.Set();
            end.Wait();
            return 0;
        }), TaskCreationOptions.LongRunning);
        started.Wait();
        try
        {
            // Bounded generously: the looks come every quarter second on a timer.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (giveBack.Ticks < 3 && DateTime.UtcNow < until) compacted.Wait(50);
            Assert.True(giveBack.Ticks >= 3, "the give-back took no looks while painting went on");
            Assert.Equal(compacts, compacted.IsSet);
            // Math.Min turns the count into yes or no, because how many compactions fit into the
            // wait is not fixed.
            Assert.Equal(compacts ? 1 : 0, Math.Min(giveBack.Compactions, 1));
            Assert.True(Volatile.Read(ref trims) >= 3);
        }
        finally
        {
            // Done even after a failed assertion: the painting must leave end.Wait before the
            // events are disposed, or its thread would stay blocked.
            end.Set();
            await painting;
        }
    }
}

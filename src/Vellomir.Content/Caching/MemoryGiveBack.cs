using System.Runtime;

namespace Vellomir.Content.Caching;

/// <summary>
/// Gives memory back once a burst of painting is over. Painting churns through large arrays (float
/// canvases, pixels, PNG files) that the garbage collector frees but keeps committed for a while,
/// and native memory the painting threads freed stays in the C heap; after a first start that is
/// well over a hundred megabytes held for nothing. When the gate has been idle for a moment after
/// at least <see cref="MinimumBytes"/> of painting, one compacting collection returns the managed
/// heap's free space to the system and the given native trim runs. Small paintings later (a
/// picture here and there) do not trigger it; a painting that starts meanwhile puts it off. While
/// painting goes on, the native trim runs every <see cref="TrimEvery"/> (the runtime's compiler,
/// busy with the painters' code on a first start, frees its work memory there, and without the trim
/// it would add up to the peak), and the managed heap is compacted too when it holds at least
/// <see cref="EmptyLimit"/> more than its last collection found alive, at most once every
/// <see cref="CompactGap"/>: the collector's own collections while painting free the dead canvases
/// but keep their memory committed, which otherwise comes on top of the level's pictures just when
/// they are all made and wait to be shown.
/// </summary>
public sealed class MemoryGiveBack : IDisposable
{
    public const long MinimumBytes = 64L << 20;
    private static readonly TimeSpan s_quiet = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan TrimEvery = TimeSpan.FromMilliseconds(250);

    public const long EmptyLimit = 64L << 20;
    public static readonly TimeSpan CompactGap = TimeSpan.FromSeconds(1);

    private readonly PaintGate _gate;
    private readonly Action? _native;
    private readonly Func<long> _emptyCommitted;
    private readonly Action _compact;
    private readonly Timer _timer;
    private readonly Timer _trimmer;
    private long _paintedAtLast;
    private long _compactedAt = long.MinValue / 2;
    private int _compactions;
    private int _ticks;
    private int _disposed;

    /// <param name="native">Gives the native heap's free memory back (nothing when null).</param>
    /// <param name="emptyCommitted">Measures the managed heap's committed memory beyond what is alive (tests pass their own).</param>
    /// <param name="compact">Compacts the managed heap and returns its free memory (tests pass their own).</param>
    public MemoryGiveBack(PaintGate gate, Action? native, Func<long>? emptyCommitted = null, Action? compact = null)
    {
        _gate = gate;
        _native = native;
        _emptyCommitted = emptyCommitted ?? EmptyCommittedBytes;
        _compact = compact ?? Compact;
        _timer = new Timer(_ => GiveBack());
        _trimmer = new Timer(_ => TrimWhilePainting());
        gate.Drained += Soon;
        gate.Busy += Started;
    }

    private void Started()
    {
        if (Volatile.Read(ref _disposed) != 0) return;
        try { _trimmer.Change(TrimEvery, TrimEvery); }
        catch (ObjectDisposedException) { }
    }

    private void TrimWhilePainting()
    {
        if (Volatile.Read(ref _disposed) != 0) return;
        if (_gate.Idle)
        {
            try { _trimmer.Change(Timeout.Infinite, Timeout.Infinite); }
            catch (ObjectDisposedException) { }
            return;
        }
        // Timer calls may overlap when a compaction is slow: only the one that claims the time compacts.
        long now = Environment.TickCount64, last = Volatile.Read(ref _compactedAt);
        if (ShouldCompact(_emptyCommitted(), now - last) && Interlocked.CompareExchange(ref _compactedAt, now, last) == last)
        {
            _compact();
            Interlocked.Increment(ref _compactions);
        }
        _native?.Invoke();
        Interlocked.Increment(ref _ticks);
    }

    /// <summary>
    /// Whether to compact while painting goes on: the managed heap holds at least
    /// <see cref="EmptyLimit"/> committed beyond what its last collection found alive, and the last
    /// compaction is at least <see cref="CompactGap"/> ago.
    /// </summary>
    public static bool ShouldCompact(long emptyCommittedBytes, long msSinceLast)
        => emptyCommittedBytes >= EmptyLimit && msSinceLast >= (long)CompactGap.TotalMilliseconds;

    /// <summary>
    /// Managed memory committed from the system beyond what the last collection found alive: what a
    /// compaction would give back, less whatever was allocated since and is still in use.
    /// </summary>
    private static long EmptyCommittedBytes()
    {
        var last = GC.GetGCMemoryInfo(GCKind.Any);
        return GC.GetGCMemoryInfo().TotalCommittedBytes - (last.HeapSizeBytes - last.FragmentedBytes);
    }

    /// <summary>Compactions made while painting went on.</summary>
    public int Compactions => Volatile.Read(ref _compactions);

    /// <summary>Looks taken while painting went on (each one trims, and compacts when it should).</summary>
    public int Ticks => Volatile.Read(ref _ticks);

    /// <summary>How many times memory was given back.</summary>
    public int Count { get; private set; }

    private void Soon()
    {
        if (Volatile.Read(ref _disposed) != 0) return;
        if (_gate.PaintedBytes - Volatile.Read(ref _paintedAtLast) < MinimumBytes) return;
        try { _timer.Change(s_quiet, Timeout.InfiniteTimeSpan); }
        catch (ObjectDisposedException) { }
    }

    private void GiveBack()
    {
        if (Volatile.Read(ref _disposed) != 0 || !_gate.Idle) return;
        Volatile.Write(ref _paintedAtLast, _gate.PaintedBytes);
        _compact();
        _native?.Invoke();
        Count++;
    }

    private static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _gate.Drained -= Soon;
        _gate.Busy -= Started;
        _trimmer.Dispose();
        _timer.Dispose();
    }
}

using System.Runtime;

namespace Vellomir.Content.Caching;

/// <summary>
/// Gives memory back once a burst of painting is over. Painting churns through large arrays (float
/// canvases, pixels, PNG files) that the garbage collector frees but keeps committed for a while,
/// and native memory the painting threads freed stays in the C heap; after a first start that is
/// well over a hundred megabytes held for nothing. Reading pictures from the cache churns the same
/// way (each PNG file and its unpacked pixels, handed to the texture and dropped), so what was read
/// counts too. When the gate has been idle for a moment after at least <see cref="MinimumBytes"/>
/// of painting and reading, one compacting collection returns the managed
/// heap's free space to the system and the given native trim runs. Small paintings later (a
/// picture here and there) do not trigger it; a painting that starts meanwhile puts it off. While
/// painting goes on, the native trim alone runs every <see cref="TrimEvery"/>: the runtime's
/// compiler, busy with the painters' code on a first start, frees its work memory there, and
/// without the trim it would add up to the peak.
/// </summary>
public sealed class MemoryGiveBack : IDisposable
{
    public const long MinimumBytes = 64L << 20;
    private static readonly TimeSpan s_quiet = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan TrimEvery = TimeSpan.FromMilliseconds(500);

    private readonly PaintGate _gate;
    private readonly Action? _native;
    private readonly Timer _timer;
    private readonly Timer _trimmer;
    private long _madeAtLast;
    private int _disposed;

    public MemoryGiveBack(PaintGate gate, Action? native)
    {
        _gate = gate;
        _native = native;
        _timer = new Timer(_ => GiveBack());
        _trimmer = new Timer(_ => TrimWhilePainting());
        gate.Drained += Soon;
        gate.Busy += Started;
    }

    private void Started()
    {
        if (_native == null || Volatile.Read(ref _disposed) != 0) return;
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
        _native?.Invoke();
    }

    /// <summary>Bytes painted and read through the gate so far.</summary>
    private long Made => _gate.PaintedBytes + _gate.ReadBytes;

    /// <summary>How many times memory was given back.</summary>
    public int Count { get; private set; }

    private void Soon()
    {
        if (Volatile.Read(ref _disposed) != 0) return;
        if (Made - Volatile.Read(ref _madeAtLast) < MinimumBytes) return;
        try { _timer.Change(s_quiet, Timeout.InfiniteTimeSpan); }
        catch (ObjectDisposedException) { }
    }

    private void GiveBack()
    {
        if (Volatile.Read(ref _disposed) != 0 || !_gate.Idle) return;
        Volatile.Write(ref _madeAtLast, Made);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _native?.Invoke();
        Count++;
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

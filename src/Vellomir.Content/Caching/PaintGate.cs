namespace Vellomir.Content.Caching;

/// <summary>
/// Bounds how much painting goes on at once, by the memory it takes: each painting counts the
/// whole of what its painter holds (a float canvas of 16 bytes a pixel and the RGBA8 result; for
/// a wide layer cut into slices, the whole layer's canvas), and a finished picture still waiting
/// to be written to the cache counts its pixels until it is written (<see cref="Hold"/>). A
/// painting waits while that leaves no room for it, except that one painting always may go,
/// however big, when no other is under way and the pictures waiting to be written hold at most
/// half the budget (the writes go on by themselves, so the gate cannot stall). A thread that is
/// painting already (a painter that asks for another picture) passes straight through, so the
/// gate cannot deadlock on itself.
/// </summary>
public sealed class PaintGate
{
    [ThreadStatic] private static int t_depth;
    private readonly object _lock = new();
    private long _painting;
    private long _held;
    private int _running;
    private long _paintedBytes;
    private long _readBytes;

    public PaintGate(long budgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    /// <summary>
    /// Raised (on the thread that finished last) when the last painting under way has ended and the
    /// last picture waiting to be written is written: the moment to give memory back.
    /// </summary>
    public event Action? Drained;

    /// <summary>Raised (on the painting's thread, before it paints) when a painting starts while the gate was idle.</summary>
    public event Action? Busy;

    /// <summary>Bytes counted by all paintings so far.</summary>
    public long PaintedBytes
    {
        get { lock (_lock) return _paintedBytes; }
    }

    /// <summary>Bytes of pictures read from the cache instead of painted (<see cref="CountRead"/>) so far.</summary>
    public long ReadBytes
    {
        get { lock (_lock) return _readBytes; }
    }

    /// <summary>Most paintings that were under way at once.</summary>
    public int PeakPainting { get; private set; }

    /// <summary>Most bytes counted at once (paintings under way and pictures waiting to be written).</summary>
    public long PeakBytes { get; private set; }

    /// <summary>Bytes counted now: paintings under way and pictures waiting to be written.</summary>
    public long BytesInUse
    {
        get { lock (_lock) return _painting + _held; }
    }

    /// <summary>The memory a painting of that size takes: its float canvas and the RGBA8 result.</summary>
    public static long CostOf(int width, int height) => (long)width * height * 20;

    /// <summary>Whether a painting of that many bytes would start now rather than wait.</summary>
    public bool Admits(long bytes)
    {
        lock (_lock) return MayStart(bytes);
    }

    /// <summary>Runs the painting when there is room for it.</summary>
    public T Run<T>(long bytes, Func<T> paint)
    {
        if (t_depth > 0) return Nested(paint);
        bytes = Math.Max(0, bytes);
        bool busy;
        lock (_lock)
        {
            while (!MayStart(bytes)) Monitor.Wait(_lock);
            busy = IsIdle;
            _painting += bytes;
            _paintedBytes += bytes;
            _running++;
            PeakPainting = Math.Max(PeakPainting, _running);
            PeakBytes = Math.Max(PeakBytes, _painting + _held);
        }
        if (busy) Busy?.Invoke();
        try { return Nested(paint); }
        finally
        {
            bool drained;
            lock (_lock)
            {
                _painting -= bytes;
                _running--;
                drained = IsIdle;
                Monitor.PulseAll(_lock);
            }
            if (drained) Drained?.Invoke();
        }
    }

    /// <summary>
    /// Counts bytes a finished painting still holds (its pixels queued to be written) until
    /// <see cref="Release"/> gives them back.
    /// </summary>
    public void Hold(long bytes)
    {
        if (bytes <= 0) return;
        lock (_lock)
        {
            _held += bytes;
            PeakBytes = Math.Max(PeakBytes, _painting + _held);
        }
    }

    public void Release(long bytes)
    {
        if (bytes <= 0) return;
        bool drained;
        lock (_lock)
        {
            _held = Math.Max(0, _held - bytes);
            drained = IsIdle;
            Monitor.PulseAll(_lock);
        }
        if (drained) Drained?.Invoke();
    }

    /// <summary>
    /// Counts a picture read from the cache rather than painted. It takes no room here (reading is
    /// quick and holds little), but reading and unpacking it leaves garbage as painting does, so it
    /// counts toward giving memory back: <see cref="Drained"/> is raised when nothing is painting.
    /// </summary>
    public void CountRead(long bytes)
    {
        if (bytes <= 0) return;
        bool drained;
        lock (_lock)
        {
            _readBytes += bytes;
            drained = IsIdle;
        }
        if (drained) Drained?.Invoke();
    }

    /// <summary>True when nothing is painting and no picture waits to be written.</summary>
    public bool Idle
    {
        get { lock (_lock) return IsIdle; }
    }

    private bool IsIdle => _running == 0 && _held == 0;

    private bool MayStart(long bytes)
        => _painting + _held + bytes <= BudgetBytes || (_running == 0 && _held <= BudgetBytes / 2);

    private static T Nested<T>(Func<T> paint)
    {
        t_depth++;
        try { return paint(); }
        finally { t_depth--; }
    }
}

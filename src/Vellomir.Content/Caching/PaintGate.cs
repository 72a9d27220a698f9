namespace Vellomir.Content.Caching;

/// <summary>
/// Bounds how much painting goes on at once, by the memory it takes (a painter works on a float
/// canvas of 16 bytes a pixel, about 41 MB for a full screen): a painting waits while others hold
/// more than the budget leaves, except that one painting always may go, however big. A thread that
/// is painting already (a painter that asks for another picture) passes straight through, so the
/// gate cannot deadlock on itself.
/// </summary>
public sealed class PaintGate
{
    [ThreadStatic] private static int t_depth;
    private readonly object _lock = new();
    private long _inUse;
    private int _painting;

    public PaintGate(long budgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    /// <summary>Most paintings that were under way at once.</summary>
    public int PeakPainting { get; private set; }

    /// <summary>The memory a painting of that size takes: its float canvas and the RGBA8 result.</summary>
    public static long CostOf(int width, int height) => (long)width * height * 20;

    /// <summary>Runs the painting when there is room for it.</summary>
    public T Run<T>(long bytes, Func<T> paint)
    {
        if (t_depth > 0) return Nested(paint);
        lock (_lock)
        {
            while (_painting > 0 && _inUse + bytes > BudgetBytes) Monitor.Wait(_lock);
            _inUse += bytes;
            _painting++;
            PeakPainting = Math.Max(PeakPainting, _painting);
        }
        try { return Nested(paint); }
        finally
        {
            lock (_lock)
            {
                _inUse -= bytes;
                _painting--;
                Monitor.PulseAll(_lock);
            }
        }
    }

    private static T Nested<T>(Func<T> paint)
    {
        t_depth++;
        try { return paint(); }
        finally { t_depth--; }
    }
}

using System.Collections.Concurrent;

namespace Vellomir.Content.Caching;

/// <summary>
/// Encodes and writes cache entries on a few low-priority threads, so a game that has just painted
/// a picture shows it at once and the keeping costs it no frame. Work still queued when the
/// process ends is simply lost (the entry is made again next time).
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread[] _threads;
    private readonly Action<string> _log;
    private int _pending;

    public BackgroundWriter(int threads, Action<string>? log = null)
    {
        _log = log ?? (_ => { });
        _threads = new Thread[Math.Max(1, threads)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Loop) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "cache writer " + i };
            _threads[i].Start();
        }
    }

    /// <summary>Writes queued or under way.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Queues the write; false when the writer is closed (the write is dropped and the entry made again next time).</summary>
    public bool Queue(Action write)
    {
        Interlocked.Increment(ref _pending);
        try
        {
            _work.Add(write);
            return true;
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref _pending);
            return false;
        }
    }

    /// <summary>Waits until every queued write is done or the time is up; true when all are done.</summary>
    public bool Flush(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (Pending > 0)
        {
            if (DateTime.UtcNow >= until) return false;
#pragma warning disable RS0030 // a bounded wait for the writer thread, made when the game closes and by tests
            Thread.Sleep(5);
#pragma warning restore RS0030
        }
        return true;
    }

    private void Loop()
    {
        foreach (var write in _work.GetConsumingEnumerable())
        {
            try { write(); }
            catch (Exception e) when (e is not OutOfMemoryException) { _log("a cache entry could not be kept: " + e.Message); }
            finally { Interlocked.Decrement(ref _pending); }
        }
    }

    public void Dispose() => _work.CompleteAdding();
}

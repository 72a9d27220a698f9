using System.Net;

namespace Vellomir.Relay.Logging;

/// <summary>
/// Logs events of one kind without letting a flood of them flood the log: the first few of each
/// interval are written as they come, the rest are only counted, and once the interval is over one
/// line says how many more there were and from how many addresses. The server's timer calls
/// <see cref="Flush"/>, so the count is written even when the events stop. Thread-safe.
/// </summary>
internal sealed class EventSummary
{
    private const int MaxAddressesCounted = 4096;

    private readonly RelayLog _log;
    private readonly string _what;
    private readonly int _linesPerInterval;
    private readonly long _intervalMs;
    private readonly object _gate = new();
    private readonly HashSet<IPAddress> _addresses = new();
    private long _windowStart = long.MinValue;
    private int _written;
    private long _suppressed;

    /// <param name="what">Names the events in the summary line, e.g. "failed joins".</param>
    public EventSummary(RelayLog log, string what, int linesPerInterval = 5, TimeSpan? interval = null)
    {
        _log = log;
        _what = what;
        _linesPerInterval = linesPerInterval;
        _intervalMs = (long)(interval ?? TimeSpan.FromSeconds(10)).TotalMilliseconds;
    }

    /// <summary>Events counted but not written since the last summary line.</summary>
    public long Pending
    {
        get { lock (_gate) return _suppressed; }
    }

    /// <summary>One event; <paramref name="line"/> is only built when it is going to be written.</summary>
    public void Note(IPAddress? from, Func<string> line, bool warn = false)
    {
        string? summary;
        bool write;
        lock (_gate)
        {
            summary = CloseWindowIfOver(Environment.TickCount64);
            write = _written < _linesPerInterval;
            if (write)
            {
                _written++;
            }
            else
            {
                _suppressed++;
                if (from is not null && _addresses.Count < MaxAddressesCounted) _addresses.Add(from);
            }
        }
        if (summary is not null) _log.Warn(summary);
        if (!write) return;
        if (warn) _log.Warn(line());
        else _log.Info(line());
    }

    /// <summary>Writes the count of the interval that has ended, if any events were held back.</summary>
    public void Flush()
    {
        string? summary;
        lock (_gate) summary = CloseWindowIfOver(Environment.TickCount64);
        if (summary is not null) _log.Warn(summary);
    }

    private string? CloseWindowIfOver(long now)
    {
        if (_windowStart != long.MinValue && now - _windowStart < _intervalMs) return null;
        string? summary = null;
        if (_suppressed > 0)
        {
            var seconds = _windowStart == long.MinValue ? 0 : (now - _windowStart) / 1000.0;
            summary = _suppressed + " more " + _what + " in the last " + seconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s"
                      + (_addresses.Count > 0 ? " from " + (_addresses.Count >= MaxAddressesCounted ? "at least " : "") + _addresses.Count + " address(es)" : "")
                      + " (not logged one by one)";
        }
        _windowStart = now;
        _written = 0;
        _suppressed = 0;
        _addresses.Clear();
        return summary;
    }
}

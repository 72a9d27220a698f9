using System.Globalization;
using System.Text;

namespace Vellomir.Voice.Server;

/// <summary>
/// Logs refused requests without letting a flood of them flood the log or slow down the threads that
/// refuse them: the first few of each interval are written as they come, the rest are counted by
/// reason, and once the interval is over one line gives the counts. <see cref="Flush"/> (called by the
/// owner's timer) writes the counts even when the refusals stop. Thread-safe and cheap per call.
/// </summary>
internal sealed class RefusalLog
{
    private readonly Action<string> _log;
    private readonly string _what;
    private readonly int _linesPerInterval;
    private readonly long _intervalMs;
    private readonly object _gate = new();
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private long _windowStart = long.MinValue;
    private int _written;

    /// <param name="what">Names the refusals in the summary line, e.g. "media joins refused".</param>
    public RefusalLog(Action<string> log, string what, int linesPerInterval = 5, TimeSpan? interval = null)
    {
        _log = log;
        _what = what;
        _linesPerInterval = linesPerInterval;
        _intervalMs = (long)(interval ?? TimeSpan.FromSeconds(10)).TotalMilliseconds;
    }

    /// <summary>One refusal; the line is only built when it is going to be written.</summary>
    public void Refused(string reason, Func<string> line)
    {
        string? summary;
        bool write;
        lock (_gate)
        {
            summary = CloseWindowIfOver();
            write = _written < _linesPerInterval;
            if (write)
                _written++;
            else
                _counts[reason] = _counts.GetValueOrDefault(reason) + 1;
        }
        if (summary is not null)
            _log(summary);
        if (write)
            _log(line());
    }

    public void Flush()
    {
        string? summary;
        lock (_gate)
            summary = CloseWindowIfOver();
        if (summary is not null)
            _log(summary);
    }

    private string? CloseWindowIfOver()
    {
        var now = Environment.TickCount64;
        if (_windowStart != long.MinValue && now - _windowStart < _intervalMs)
            return null;
        string? summary = null;
        if (_counts.Count > 0)
        {
            var total = _counts.Values.Sum();
            var text = new StringBuilder()
                .Append(total.ToString(CultureInfo.InvariantCulture)).Append(" more ").Append(_what)
                .Append(" in the last ").Append(((now - _windowStart) / 1000.0).ToString("0", CultureInfo.InvariantCulture)).Append(" s (");
            var first = true;
            foreach (var (reason, count) in _counts.OrderByDescending(c => c.Value))
            {
                if (!first)
                    text.Append(", ");
                text.Append(reason).Append(' ').Append(count.ToString(CultureInfo.InvariantCulture));
                first = false;
            }
            summary = text.Append("; not logged one by one)").ToString();
        }
        _windowStart = now;
        _written = 0;
        _counts.Clear();
        return summary;
    }
}

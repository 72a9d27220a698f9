using System.Text;

namespace Vellomir.Relay.Logging;

/// <summary>
/// An append-only text file that never grows past its cap: when the next write would pass half of
/// the cap, the file moves to "NAME.1" (replacing the older one) and a new file starts. Both files
/// together stay under the cap. A failing write (a full disk, no descriptor free) pauses the file
/// instead of failing the caller; it is tried again after a while.
/// </summary>
internal sealed class SizeCappedFile : IDisposable
{
    private readonly string _path;
    private readonly long _halfCap;
    private readonly object _gate = new();
    private const long RetryAfterMs = 30_000;

    private FileStream? _stream;
    private bool _closed;
    private long _retryAtMs;

    public SizeCappedFile(string path, long maxBytes)
    {
        _path = Path.GetFullPath(path);
        _halfCap = Math.Max(1024, maxBytes / 2);
    }

    public string FullPath => _path;

    /// <summary>Null while the file works; otherwise why writing is paused.</summary>
    public string? Failure { get; private set; }

    public void Append(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > _halfCap) bytes = Encoding.UTF8.GetBytes(Truncate(text));
        lock (_gate)
        {
            if (_closed || (Failure is not null && Environment.TickCount64 < _retryAtMs)) return;
            try
            {
                _stream ??= Open();
                if (_stream.Length + bytes.Length > _halfCap) Roll();
                _stream.Write(bytes);
                _stream.Flush();
                Failure = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Failure = e.Message;
                _retryAtMs = Environment.TickCount64 + RetryAfterMs;
                try { _stream?.Dispose(); } catch (IOException) { }
                _stream = null;
            }
        }
    }

    private string Truncate(string text)
    {
        // A single entry larger than a whole file would roll the file on every write; keep its head.
        var keep = (int)Math.Min(text.Length, _halfCap / 4);
        return text[..keep] + " …(truncated)\n";
    }

    private FileStream Open()
    {
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private void Roll()
    {
        _stream!.Dispose();
        File.Move(_path, _path + ".1", overwrite: true);
        _stream = Open();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
            _closed = true;
        }
    }
}

using System.Globalization;

namespace Vellomir.Relay.Logging;

/// <summary>
/// The server's log: one line per event, to the console and, when a path is set, to a size-capped
/// file. Callers never pass user ids in full; <see cref="UserTag"/> makes the short tag they log.
/// </summary>
public sealed class RelayLog : IDisposable
{
    private readonly bool _console;
    private readonly SizeCappedFile? _file;
    private readonly Action<string>? _sink;
    private readonly object _consoleGate = new();
    private bool _fileFailureReported;

    /// <param name="console">Write lines to standard output.</param>
    /// <param name="filePath">Also append lines here; null for none.</param>
    /// <param name="maxFileBytes">Cap of the log file and its one rolled-over copy together.</param>
    /// <param name="sink">Also hand each finished line to this callback (the embedding program's own log, tests).</param>
    public RelayLog(bool console, string? filePath = null, long maxFileBytes = 20L * 1024 * 1024, Action<string>? sink = null)
    {
        _console = console;
        _file = filePath is null ? null : new SizeCappedFile(filePath, maxFileBytes);
        _sink = sink;
    }

    /// <summary>A log that writes nowhere.</summary>
    public static RelayLog Silent() => new(console: false);

    public void Info(string text) => Write("INFO ", text);

    public void Warn(string text) => Write("WARN ", text);

    public void Error(string text) => Write("ERROR", text);

    private void Write(string level, string text)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + text;
        if (_console)
        {
            lock (_consoleGate) Console.Out.WriteLine(line);
        }
        if (_file is not null)
        {
            _file.Append(line + "\n");
            var failure = _file.Failure;
            if (failure is not null && !_fileFailureReported)
            {
                _fileFailureReported = true;
                lock (_consoleGate) Console.Error.WriteLine("log file " + _file.FullPath + " paused (tried again every 30 s): " + failure);
            }
            else if (failure is null && _fileFailureReported)
            {
                _fileFailureReported = false;
                lock (_consoleGate) Console.Error.WriteLine("log file " + _file.FullPath + " written again");
            }
        }
        _sink?.Invoke(line);
    }

    public void Dispose() => _file?.Dispose();
}

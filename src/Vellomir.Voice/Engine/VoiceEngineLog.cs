using System.Globalization;
using System.Text;

namespace Vellomir.Voice.Engine;

/// <summary>
/// The engine's own log file. Its size is capped: when the file would pass half the limit it is
/// moved aside to ".1" (replacing the older one), so the two files together stay within the limit.
/// A log that cannot be written is switched off; logging never fails the engine.
/// </summary>
internal sealed class VoiceEngineLog : IDisposable
{
    public const string FileName = "voice-engine.log";
    public const string OldFileName = "voice-engine.1.log";

    private readonly object _gate = new();
    private readonly VoiceLogLevel _level;
    private readonly long _maxFileBytes;
    private readonly string? _path;
    private readonly string? _oldPath;
    private FileStream? _file;

    private VoiceEngineLog(VoiceLogLevel level, long maxFileBytes, string? directory)
    {
        _level = level;
        _maxFileBytes = maxFileBytes;
        if (directory is null)
            return;
        _path = Path.Combine(directory, FileName);
        _oldPath = Path.Combine(directory, OldFileName);
    }

    public static VoiceEngineLog Disabled { get; } = new(VoiceLogLevel.None, 0, null);

    /// <summary>Opens the log in a directory (created when missing); a log that cannot be opened is disabled.</summary>
    public static VoiceEngineLog Open(string? directory, int level, int maxSizeKb)
    {
        var clamped = (VoiceLogLevel)Math.Clamp(level, 0, (int)VoiceLogLevel.Debug);
        if (string.IsNullOrWhiteSpace(directory) || clamped == VoiceLogLevel.None)
            return Disabled;
        var log = new VoiceEngineLog(clamped, Math.Max(4, maxSizeKb) * 1024L / 2, directory);
        try
        {
            Directory.CreateDirectory(directory);
            log._file = new FileStream(log._path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Disabled;
        }
        return log;
    }

    public bool IsEnabled(VoiceLogLevel level) => level != VoiceLogLevel.None && level <= _level && _file is not null;

    public void Write(VoiceLogLevel level, string message)
    {
        if (!IsEnabled(level))
            return;
        var line = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}\n"));
        lock (_gate)
        {
            if (_file is null)
                return;
            try
            {
                if (_file.Length + line.Length > _maxFileBytes)
                    Rotate();
                _file.Write(line);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _file?.Dispose();
                _file = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Rotate()
    {
        _file!.Dispose();
        File.Move(_path!, _oldPath!, overwrite: true);
        _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }
}

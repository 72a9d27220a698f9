using System.Globalization;
using System.Text;
using Vellomir.Protocol;

namespace Vellomir.Relay.Logging;

/// <summary>
/// Clients' error reports (their fatal log lines with stack traces), one entry per report in a
/// size-capped file. Continuation lines are indented so a report cannot forge the start of another.
/// </summary>
internal sealed class ErrorReportLog : IDisposable
{
    private readonly SizeCappedFile? _file;

    public ErrorReportLog(string? path, long maxBytes)
    {
        _file = path is null ? null : new SizeCappedFile(path, maxBytes);
    }

    public string? Failure => _file?.Failure;

    public void Write(string who, long? room, ReadOnlySpan<byte> payload)
    {
        if (_file is null) return;
        string message;
        try
        {
            message = WireJson.Deserialize<DataModel.ErrorReport>(payload).Message;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            message = "(not an ErrorReport record) " + Encoding.UTF8.GetString(payload);
        }

        var entry = new StringBuilder();
        entry.Append("=== ").Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
            .Append(' ').Append(who).Append(" room ").Append(room?.ToString(CultureInfo.InvariantCulture) ?? "-").Append('\n');
        foreach (var line in message.Replace("\r\n", "\n").Split('\n'))
        {
            entry.Append("    ").Append(line).Append('\n');
        }
        _file.Append(entry.ToString());
    }

    public void Dispose() => _file?.Dispose();
}

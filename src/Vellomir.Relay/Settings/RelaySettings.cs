using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Vellomir.Relay.Settings;

/// <summary>
/// Builds <see cref="RelayOptions"/> from defaults, then a JSON settings file (--settings FILE),
/// then command-line flags, each later source overriding the earlier. A file key and its flag share
/// one table: "graceSeconds" in the file is --grace-seconds on the command line.
/// </summary>
public static class RelaySettings
{
    private delegate RelayOptions Apply(RelayOptions options, string value);

    private static readonly (string Key, Apply Apply)[] Table =
    [
        ("port", (o, v) => o with { Port = Int(v) }),
        ("bind", (o, v) => o with { BindAddress = Address(v) }),
        ("graceSeconds", (o, v) => o with { ReconnectGrace = Seconds(v) }),
        ("maxConnections", (o, v) => o with { MaxConnections = Int(v) }),
        ("maxConnectionsPerAddress", (o, v) => o with { MaxConnectionsPerAddress = Int(v) }),
        ("maxBacklogBytes", (o, v) => o with { MaxBacklogBytes = Int(v) }),
        ("maxHeldBytesPerSeat", (o, v) => o with { MaxHeldBytesPerSeat = Int(v) }),
        ("joinFailuresPerConnection", (o, v) => o with { JoinFailuresPerConnection = Int(v) }),
        ("joinFailuresPerAddress", (o, v) => o with { JoinFailuresPerAddress = Int(v) }),
        ("joinFailureRefillSeconds", (o, v) => o with { JoinFailureRefill = Seconds(v) }),
        ("unknownReconnectsPerAddress", (o, v) => o with { UnknownReconnectsPerAddress = Int(v) }),
        ("silenceSeconds", (o, v) => o with { SilenceTimeout = Seconds(v) }),
        ("heartbeatSeconds", (o, v) => o with { HeartbeatInterval = Seconds(v) }),
        ("deadPeerSeconds", (o, v) => o with { DeadPeerTimeout = Seconds(v) }),
        ("errorReportsPerConnection", (o, v) => o with { ErrorReportsPerConnection = Int(v) }),
        ("logPath", (o, v) => o with { LogPath = v.Length == 0 ? null : v }),
        ("maxLogBytes", (o, v) => o with { MaxLogBytes = Long(v) }),
        ("errorReportPath", (o, v) => o with { ErrorReportPath = v.Length == 0 ? null : v }),
        ("maxErrorReportBytes", (o, v) => o with { MaxErrorReportBytes = Long(v) }),
        ("statsSeconds", (o, v) => o with { StatsInterval = Seconds(v) }),
        ("logSummarySeconds", (o, v) => o with { LogSummaryInterval = Seconds(v) }),
        // Limits that shed attackers, not players.
        ("maxHeldBytesPerAddress", (o, v) => o with { MaxHeldBytesPerAddress = Long(v) }),
        ("maxHeldBytesTotal", (o, v) => o with { MaxHeldBytesTotal = Long(v) }),
    ];

    /// <summary>Defaults of the stand-alone server: logs beside the working directory.</summary>
    public static RelayOptions ProgramDefaults => new()
    {
        LogPath = Path.Combine("logs", "relay.log"),
        ErrorReportPath = Path.Combine("logs", "error-reports.log"),
    };

    public static string Usage =>
        "usage: Vellomir.Relay [--port 7689] [--bind ADDRESS] [--settings FILE] [--KEY VALUE ...]\n" +
        "keys (also the members of the settings file): " + string.Join(", ", Table.Select(t => t.Key)) + "\n" +
        "voice service keys: " + string.Join(", ", VoiceServerSettings.FileKeys) + " (--token-port 7691, --voice-port 7690, --voice on|off;\n" +
        "  the key pair may also come from " + VoiceServerSettings.KeyVariable + " and " + VoiceServerSettings.SecretVariable + ")\n" +
        "a key is written as a flag in kebab case: graceSeconds is --grace-seconds";

    /// <summary>Takes the relay's flags (and --settings) out of <paramref name="args"/>; throws <see cref="SettingsException"/>.</summary>
    public static RelayOptions Load(CommandLineArgs args, RelayOptions defaults)
    {
        var options = defaults;
        if (args.Take("settings") is { } file) options = ApplyFile(options, file);
        foreach (var (key, apply) in Table)
        {
            var flag = Kebab(key);
            if (args.Take(flag) is { } value) options = ApplyOne(options, "--" + flag, apply, value);
        }
        try
        {
            options.Validate();
        }
        catch (ArgumentException e)
        {
            throw new SettingsException(e.Message);
        }
        return options;
    }

    /// <summary>A settings file is a few hundred bytes; anything past this is not one.</summary>
    public const int MaxSettingsFileBytes = 1024 * 1024;

    public static RelayOptions ApplyFile(RelayOptions options, string path)
    {
        string text;
        try
        {
            text = Vellomir.Voice.Files.RegularFile.ReadAllText(path, MaxSettingsFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingsException("cannot read settings file " + path + ": " + e.Message);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException("settings file " + path + " is not valid JSON: " + e.Message);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException("settings file " + path + " must hold one JSON object");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var entry = Array.FindIndex(Table, t => t.Key == member.Name);
                if (entry < 0 && VoiceServerSettings.FileKeys.Contains(member.Name)) continue;
                if (entry < 0) throw new SettingsException("settings file " + path + ": unknown key '" + member.Name + "'");
                var value = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.Null => "",
                    _ => throw new SettingsException("settings file " + path + ": '" + member.Name + "' must be a number or a string"),
                };
                options = ApplyOne(options, "'" + member.Name + "' in " + path, Table[entry].Apply, value);
            }
        }
        return options;
    }

    private static RelayOptions ApplyOne(RelayOptions options, string where, Apply apply, string value)
    {
        try
        {
            return apply(options, value);
        }
        catch (FormatException e)
        {
            throw new SettingsException(where + ": " + e.Message);
        }
    }

    private static string Kebab(string key)
        => string.Concat(key.Select(c => char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : c.ToString()));

    private static int Int(string value)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException("'" + value + "' is not a whole number");

    private static long Long(string value)
        => long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException("'" + value + "' is not a whole number");

    private static TimeSpan Seconds(string value)
        => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0 && s < 1e7
            ? TimeSpan.FromSeconds(s)
            : throw new FormatException("'" + value + "' is not a number of seconds");

    private static IPAddress Address(string value)
        => IPAddress.TryParse(value, out var address) ? address : throw new FormatException("'" + value + "' is not an IP address");
}

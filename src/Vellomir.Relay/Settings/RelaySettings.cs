/*
 * Turns text from settings files, environment variables and flags into one validated options
 * record. At type initialisation BuildNames merges the hand-written Table with converters found by
 * reflection into ByName, the lookup that files, variables, flags and the help text share. Load
 * folds the record through the sources: a matching value goes to ApplyOne, which runs the entry's
 * Apply and hands back a changed copy. Parsers reject bad text with FormatException, and ApplyOne
 * turns that into a SettingsException naming where the value came from. Validation waits until the
 * sources are merged, and flags matching no key stay in the CommandLineArgs.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Vellomir.Relay.Settings;

/// <summary>
/// Builds <see cref="RelayOptions"/> from defaults, then appsettings.json and a JSON settings file
/// (--settings FILE), then VELLOMIR_ environment variables, then command-line flags, each later
/// source overriding the earlier (see <see cref="SettingsSources"/>). A file key and its flag share
/// one table: "graceSeconds" in the file is --grace-seconds on the command line. Every public
/// property of <see cref="RelayOptions"/> that the table does not name is a key too, by its own name
/// ("metricsPort", --metrics-port), its value read by the property's type (seconds for a duration).
/// </summary>
public static class RelaySettings
{
    /// <summary>
    /// Returns a changed copy and leaves its input alone, so a caller's defaults survive. Text it
    /// cannot read must surface as FormatException, the one type ApplyOne translates.
    /// </summary>
    private delegate RelayOptions Apply(RelayOptions options, string value);

    /// <summary>
    /// Must stay above ByName: static initialisers run in textual order, and BuildNames reads this
    /// array and NamedByTable. An entry whose key differs from its property's name also needs that
    /// property in NamedByTable; without it "bind" would gain a second key, "bindAddress", for the
    /// same value. For the paths, redis and publicAddress, empty text clears the setting to null.
    /// </summary>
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
        ("redis", (o, v) => o with { Redis = v.Length == 0 ? null : v }),
        ("publicAddress", (o, v) => o with { PublicAddress = v.Length == 0 ? null : v }),
        ("roomEntrySeconds", (o, v) => o with { RoomEntryTtl = Seconds(v) }),
        // Limits that shed attackers, not players.
        ("maxHeldBytesPerAddress", (o, v) => o with { MaxHeldBytesPerAddress = Long(v) }),
        ("maxHeldBytesTotal", (o, v) => o with { MaxHeldBytesTotal = Long(v) }),
    ];

    /// <summary>Properties the table sets under a key of another name; they bind only by that key.</summary>
    private static readonly string[] NamedByTable =
        ["BindAddress", "ReconnectGrace", "JoinFailureRefill", "SilenceTimeout", "HeartbeatInterval", "DeadPeerTimeout", "LogSummaryInterval", "StatsInterval", "RoomEntryTtl"];

    /// <summary>Keys by their normalised form: the table's first, then the properties it does not name.</summary>
    private static readonly Dictionary<string, (string Key, Apply Apply)> ByName = BuildNames();

    private static Dictionary<string, (string Key, Apply Apply)> BuildNames()
    {
        // Ordinal comparison is enough because keys are normalised on the way in; a lookup has to
        // normalise its name the same way.
        var names = new Dictionary<string, (string, Apply)>(StringComparer.Ordinal);
        foreach (var entry in Table) names[SettingsSources.Normalize(entry.Key)] = entry;
        foreach (var property in typeof(RelayOptions).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            // An init accessor counts as a public setter here, so init properties of the record
            // become keys too.
            if (property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0 || NamedByTable.Contains(property.Name)) continue;
            var convert = Converter(property.PropertyType);
            // A property of a type without a converter gets no key, so naming it in a settings
            // file fails as an unknown key.
            if (convert is null) continue;
            var key = char.ToLowerInvariant(property.Name[0]) + property.Name[1..];
            // TryAdd lets the table win: Port also yields the key "port", which is already
            // present, so the hand-written entry stays.
            names.TryAdd(SettingsSources.Normalize(key), (key, (o, v) =>
            {
                // SetValue writes in place, so it must work on a clone; writing to o would alter
                // the record the caller passed in. The conversion runs before SetValue is entered,
                // so its FormatException arrives unwrapped.
                var copy = o with { };
                property.SetValue(copy, convert(v));
                return copy;
            }));
        }
        return names;
    }

    /// <summary>
    /// Picks a parser by property type, looking through Nullable to the type beneath; null means
    /// the type is not supported.
    /// </summary>
    private static Func<string, object?>? Converter(Type type)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        var t = nullable ?? type;
        Func<string, object?>? convert =
            t == typeof(int) ? v => Int(v) :
            t == typeof(long) ? v => Long(v) :
            t == typeof(double) ? v => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : throw new FormatException("'" + v + "' is not a number") :
            t == typeof(bool) ? v => Bool(v) :
            t == typeof(string) ? v => v.Length == 0 ? null : v :
            t == typeof(TimeSpan) ? v => Seconds(v) :
            t == typeof(IPAddress) ? v => Address(v) :
            null;
        if (convert is null) return null;
        // Empty text, or null in a settings file, unsets a nullable value. For a plain int the
        // same text reaches Int and is refused.
        if (nullable is not null) return v => v.Length == 0 ? null : convert(v);
        return convert;
    }

    /// <summary>Every key, as written in a settings file.</summary>
    public static IEnumerable<string> Keys => ByName.Values.Select(v => v.Key);

    /// <summary>Defaults of the stand-alone server: logs beside the working directory, health and metrics on 127.0.0.1:7692.</summary>
    public static RelayOptions ProgramDefaults => new()
    {
        MetricsPort = 7692,
        LogPath = Path.Combine("logs", "relay.log"),
        ErrorReportPath = Path.Combine("logs", "error-reports.log"),
    };

    public static string Usage =>
        "usage: Vellomir.Relay [--port 7689] [--bind ADDRESS] [--settings FILE] [--KEY VALUE ...]\n" +
        "keys (also the members of the settings file): " + string.Join(", ", Keys) + "\n" +
        "voice service keys: " + string.Join(", ", VoiceServerSettings.FileKeys) + " (--token-port 7691, --voice-port 7690, --voice on|off;\n" +
        "  the key pair may also come from " + VoiceServerSettings.KeyVariable + " and " + VoiceServerSettings.SecretVariable + ")\n" +
        "a key is written as a flag in kebab case: graceSeconds is --grace-seconds; as an environment variable with the prefix " + SettingsSources.Prefix + ":\n" +
        "  VELLOMIR_GRACE_SECONDS. Sources, later ones winning: appsettings.json (working directory), --settings FILE, environment, flags";

    /// <summary>Takes the relay's flags (and --settings) out of <paramref name="args"/>; throws <see cref="SettingsException"/>.</summary>
    public static RelayOptions Load(CommandLineArgs args, RelayOptions defaults) => Load(args, defaults, SettingsSources.None);

    /// <summary>As <see cref="Load(CommandLineArgs, RelayOptions)"/>, with appsettings.json and the environment beneath the file and the flags.</summary>
    public static RelayOptions Load(CommandLineArgs args, RelayOptions defaults, SettingsSources sources)
    {
        // Records are replaced, not changed, so defaults can be reused by the caller after this
        // returns.
        var options = defaults;
        if (sources.AppSettingsPath is { } appSettings) options = ApplyFile(options, appSettings);
        // Take removes the flag, so it no longer counts as left over when EnsureAllTaken runs.
        if (args.Take("settings") is { } file) options = ApplyFile(options, file);
        foreach (var (name, value, variable) in sources.Variables())
        {
            // The environment is shared with other programs: a variable that names no key is not ours.
            if (ByName.TryGetValue(SettingsSources.Normalize(name), out var entry)) options = ApplyOne(options, variable + " in the environment", entry.Apply, value);
        }
        // Walks the known keys rather than the given flags. Flags must match the kebab form
        // exactly: --grace-seconds is taken, --graceSeconds is left behind.
        foreach (var (key, apply) in ByName.Values)
        {
            var flag = Kebab(key);
            if (args.Take(flag) is { } value) options = ApplyOne(options, "--" + flag, apply, value);
        }
        try
        {
            // Checked once at the end, so a combination that is invalid halfway can still be put
            // right by a later source.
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

    /// <summary>
    /// Overlays one file's members on the options without validating the result. If a key appears
    /// twice, the later member wins, since members are applied in document order.
    /// </summary>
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

        // The document must stay open while its members are read; the values leave it as strings,
        // so nothing in the result depends on it afterwards.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException("settings file " + path + " must hold one JSON object");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var known = ByName.TryGetValue(SettingsSources.Normalize(member.Name), out var entry);
                // The voice service reads its keys from the same file, so they are passed over
                // here instead of failing as unknown.
                if (!known && VoiceServerSettings.FileKeys.Contains(member.Name)) continue;
                // Sections of the host's own (such as Logging in appsettings.json) are not the relay's.
                if (!known && member.Value.ValueKind == JsonValueKind.Object && HostSections.Contains(member.Name)) continue;
                if (!known) throw new SettingsException("settings file " + path + ": unknown key '" + member.Name + "'");
                // Numbers keep their raw spelling so the key's own parser decides: 2.5 works for
                // seconds but fails for a whole number, as does 1e3. Null becomes empty text,
                // which clears an optional setting. Arrays and objects are refused.
                var value = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.Null => "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new SettingsException("settings file " + path + ": '" + member.Name + "' must be a number or a string"),
                };
                options = ApplyOne(options, "'" + member.Name + "' in " + path, entry.Apply, value);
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

    /// <summary>Sections of appsettings.json that belong to the host, not to the relay.</summary>
    private static readonly string[] HostSections = ["Logging"];

    /// <summary>
    /// Case is ignored but surrounding spaces are not, and empty text is refused. A JSON 1 or 0
    /// works too, as it arrives as raw text.
    /// </summary>
    private static bool Bool(string value) => value.ToLowerInvariant() switch
    {
        "true" or "on" or "1" or "yes" => true,
        "false" or "off" or "0" or "no" => false,
        _ => throw new FormatException("'" + value + "' is not on or off"),
    };

    /// <summary>
    /// Each capital gets its own hyphen: maxHeldBytesPerSeat becomes max-held-bytes-per-seat, while
    /// a run such as "ID" would become "-i-d".
    /// </summary>
    private static string Kebab(string key)
        => string.Concat(key.Select(c => char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : c.ToString()));

    /// <summary>
    /// Accepts a sign and surrounding spaces but no decimals, exponent or thousands separators.
    /// Overflow fails with the same message: 3000000000 is refused here but fits Long. Ranges are
    /// not checked at this point.
    /// </summary>
    private static int Int(string value)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException("'" + value + "' is not a whole number");

    private static long Long(string value)
        => long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException("'" + value + "' is not a whole number");

    /// <summary>
    /// Fractions and exponents are allowed: 0.5 gives 500 ms and 1e3 gives 1000 s. Zero passes;
    /// negatives, NaN, infinity and anything from 1e7 (about 115 days) up do not. The upper bound
    /// also keeps FromSeconds from throwing OverflowException, which ApplyOne would not catch.
    /// </summary>
    private static TimeSpan Seconds(string value)
        => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0 && s < 1e7
            ? TimeSpan.FromSeconds(s)
            : throw new FormatException("'" + value + "' is not a number of seconds");

    /// <summary>
    /// Takes literal IPv4 or IPv6 addresses; a host name such as localhost is refused, as nothing
    /// is resolved.
    /// </summary>
    private static IPAddress Address(string value)
        => IPAddress.TryParse(value, out var address) ? address : throw new FormatException("'" + value + "' is not an IP address");
}

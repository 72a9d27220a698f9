/*
 * Checks how the relay's options are put together from two JSON files, environment variables and
 * command-line flags, and which mistakes are reported. Tests write JSON into a temporary
 * directory, describe the environment as a dictionary, and pass both with the flags to Load, which
 * runs the relay and the voice settings loaders over the same input. They then compare the
 * resulting options or look for a piece of text in the SettingsException. The last test applies
 * the same parsing to the files in the repository's deploy directory.
 */
using System.Net;
using Vellomir.Relay.Settings;

namespace Vellomir.Relay.Tests.Hosting;

/// <summary>The program's settings from appsettings.json, --settings, VELLOMIR_ variables and flags, in that order.</summary>
public sealed class SettingsSourcesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own directory, and
    /// files such as s.json from different cases cannot clash.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("relay-sources-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Write(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Both loaders read the same flags and sources, and the check for leftover flags comes last:
    /// run any earlier, it would see flags that a loader had yet to take. A bad setting of either
    /// loader therefore surfaces as an exception from this one call.
    /// </summary>
    private static RelayOptions Load(SettingsSources sources, params string[] args)
    {
        var flags = CommandLineArgs.Parse(args);
        var options = RelaySettings.Load(flags, RelaySettings.ProgramDefaults, sources);
        VoiceServerSettings.Load(flags, flags.Peek("settings"), sources);
        flags.EnsureAllTaken();
        return options;
    }

    /// <summary>
    /// Takes names and values in turn, so the count must be even: an odd one runs past the end of
    /// the array. A repeated name keeps its last value, and no arguments give an empty environment.
    /// </summary>
    private static Dictionary<string, string> Env(params string[] pairs)
    {
        var env = new Dictionary<string, string>();
        for (var i = 0; i < pairs.Length; i += 2) env[pairs[i]] = pairs[i + 1];
        return env;
    }

    [Fact]
    public void Each_later_source_wins_appsettings_then_the_file_then_the_environment_then_the_flags()
    {
        // Each setting stops at a different source, so each step of the order is seen: port goes
        // 1001, 1002, 1003, 1004; graceSeconds ends at 3 from the environment; maxConnections at
        // 12 from relay.json; statsSeconds keeps the 7 given only here. The Logging section must
        // be accepted too, although other unknown keys in appsettings.json are errors.
        var app = Write("appsettings.json", """{ "port": 1001, "graceSeconds": 1, "maxConnections": 11, "statsSeconds": 7, "Logging": { "LogLevel": { "Default": "Warning" } } }""");
        var file = Write("relay.json", """{ "port": 1002, "graceSeconds": 2, "maxConnections": 12 }""");
        var sources = new SettingsSources(app, Env("VELLOMIR_PORT", "1003", "VELLOMIR_GRACE_SECONDS", "3"));

        var options = Load(sources, "--settings", file, "--port", "1004");

        Assert.Equal(1004, options.Port);
        Assert.Equal(TimeSpan.FromSeconds(3), options.ReconnectGrace);
        Assert.Equal(12, options.MaxConnections);
        Assert.Equal(TimeSpan.FromSeconds(7), options.StatsInterval);
    }

    public static TheoryData<string, string, Func<RelayOptions, object?>, object?> PropertyKeys => new()
    {
        // Keys nobody wrote into the table bind by the property's own name, in every source.
        { "flag", "metricsPort=9100", o => o.MetricsPort, 9100 },
        { "file", "metricsPort=9101", o => o.MetricsPort, 9101 },
        { "env", "METRICS_PORT=9102", o => o.MetricsPort, 9102 },
        { "env", "METRICSBIND=0.0.0.0", o => o.MetricsBind, IPAddress.Any },
        { "flag", "roomEntrySeconds=4.5", o => o.RoomEntryTtl, TimeSpan.FromSeconds(4.5) },
        { "env", "PUBLIC_ADDRESS=relay.example:7689", o => o.PublicAddress, "relay.example:7689" },
        { "flag", "logToConsole=off", o => o.LogToConsole, false },
    };

    [Theory]
    [MemberData(nameof(PropertyKeys))]
    public void A_setting_binds_by_its_property_name_from_any_source(string source, string assignment, Func<RelayOptions, object?> read, object? expected)
    {
        // Splits at the first '=', so a value may itself contain one. The key is then spelled as
        // its source needs: metricsPort becomes --metrics-port as a flag, stays as it is in the
        // file, and METRICS_PORT gets the VELLOMIR_ prefix. The file case writes the value as a
        // JSON string, so numbers must also bind from quoted text.
        var (key, value) = (assignment[..assignment.IndexOf('=')], assignment[(assignment.IndexOf('=') + 1)..]);
        var options = source switch
        {
            "flag" => Load(SettingsSources.None, "--" + string.Concat(key.Select(c => char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : c.ToString())), value),
            "file" => Load(SettingsSources.None, "--settings", Write("s.json", "{ \"" + key + "\": \"" + value + "\" }")),
            _ => Load(new SettingsSources(null, Env("VELLOMIR_" + key, value))),
        };
        Assert.Equal(expected, read(options));
    }

    [Fact]
    public void Variables_that_name_no_setting_are_left_to_other_programs_but_unknown_file_keys_and_flags_are_errors()
    {
        // OTHER_PORT lacks the prefix, so the port must stay at its default 7689 and not become 5.
        var options = Load(new SettingsSources(null, Env("VELLOMIR_KEEP_E2E", "1", "VELLOMIR_VOICE_APPKEY", "k", "OTHER_PORT", "5")));
        Assert.Equal(7689, options.Port);
        Assert.Contains("unknown key 'colour'", Assert.Throws<SettingsException>(() => Load(new SettingsSources(Write("appsettings.json", """{ "colour": 1 }"""), Env()))).Message);
        Assert.Contains("unknown flag --colour", Assert.Throws<SettingsException>(() => Load(SettingsSources.None, "--colour", "red")).Message);
    }

    /// <summary>
    /// The expected text depends on where the value fails: "seven" is no number, so the message
    /// names the variable, while 70000 is a number out of range, so the message names the setting,
    /// metricsPort.
    /// </summary>
    [Theory]
    [InlineData("VELLOMIR_PORT", "seven", "VELLOMIR_PORT in the environment")]
    [InlineData("VELLOMIR_METRICS_PORT", "70000", "metricsPort must be 0..65535")]
    [InlineData("VELLOMIR_TOKEN_PORT", "x", "VELLOMIR_TOKEN_PORT in the environment")]
    [InlineData("VELLOMIR_REDIS", ",", "redis must be HOST:PORT")]
    [InlineData("VELLOMIR_PUBLIC_ADDRESS", "no-port", "publicAddress must be HOST:PORT")]
    public void A_bad_variable_is_an_error_naming_it(string name, string value, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => Load(new SettingsSources(null, Env(name, value))));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_program_serves_health_and_metrics_on_loopback_unless_told_otherwise()
    {
        var options = Load(SettingsSources.None);
        Assert.Equal((7692, IPAddress.Loopback), (options.MetricsPort, options.MetricsBind));
        // Bare options leave the metrics port at 0; the 7692 above comes with the ProgramDefaults
        // that Load passes in.
        Assert.Equal(0, new RelayOptions().MetricsPort);
        Assert.Contains("metricsPort", RelaySettings.Usage);
        // A property the table names under another key is set by that key only.
        Assert.Contains("unknown key 'reconnectGrace'", Assert.Throws<SettingsException>(() => Load(SettingsSources.None, "--settings", Write("g.json", """{ "reconnectGrace": 9 }"""))).Message);
    }

    [Fact]
    public void The_example_settings_and_the_unit_file_of_the_repository_work_with_this_relay()
    {
        // Tests run from the build output directory, so the repository root is found by going up
        // until Vellomir.sln appears; dir ends as null if no parent has it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vellomir.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var example = Path.Combine(dir!.FullName, "deploy", "relay.example.json");
        var options = Load(SettingsSources.None, "--settings", example);
        Assert.Equal((7689, 7692, IPAddress.Loopback), (options.Port, options.MetricsPort, options.MetricsBind));

        var unit = File.ReadAllLines(Path.Combine(dir.FullName, "deploy", "vellomir-relay.service"));
        Assert.Contains("Type=notify", unit);
        Assert.Contains("KillSignal=SIGTERM", unit);
        // Single demands exactly one ExecStart line. Its first piece, the key with the program's
        // path, is dropped and the rest are the flags; splitting at plain spaces means a quoted
        // argument containing a space would come apart. The flags are only parsed, so the file
        // under /etc need not exist.
        var exec = unit.Single(l => l.StartsWith("ExecStart=", StringComparison.Ordinal)).Split(' ').Skip(1).ToArray();
        var flags = CommandLineArgs.Parse(exec);
        Assert.Equal("/etc/vellomir-relay/relay.json", flags.Peek("settings"));
    }
}

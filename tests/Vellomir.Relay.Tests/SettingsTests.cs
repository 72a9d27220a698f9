/*
 * Checks how the relay's options are put together from program defaults, a JSON settings file and
 * command-line flags, each overriding the one before. Most tests go through Load, which parses the
 * flags, merges the sources and then rejects leftovers. Mistakes must surface as a
 * SettingsException whose message names the problem, and Program.Main must turn them into an exit
 * code.
 */
using System.Net;
using Vellomir.Relay.Settings;

namespace Vellomir.Relay.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own file name and parallel
    /// runs don't collide.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "relay-settings-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// File.Delete accepts a missing file, so tests that never write one need no special case.
    /// </summary>
    public void Dispose() => File.Delete(_file);

    private static RelayOptions Load(params string[] args)
    {
        var flags = CommandLineArgs.Parse(args);
        var options = RelaySettings.Load(flags, RelaySettings.ProgramDefaults);
        // Has to come after Load, which takes the flags it knows; whatever is left is then
        // reported as unknown.
        flags.EnsureAllTaken();
        return options;
    }

    [Fact]
    public void The_file_overrides_defaults_and_flags_override_the_file()
    {
        File.WriteAllText(_file, """
            {
              // comments are allowed
              "port": 7000, "bind": "127.0.0.1", "graceSeconds": 12.5, "maxConnections": 99,
              "maxBacklogBytes": 131072, "logPath": "x/relay.log", "errorReportPath": ""
            }
            """);

        // The port is set in both places, 7000 in the file and 7689 here, so the result shows
        // which one wins.
        var options = Load("--settings", _file, "--port", "7689", "--max-connections-per-address", "7");

        Assert.Equal(7689, options.Port);
        Assert.Equal(IPAddress.Loopback, options.BindAddress);
        Assert.Equal(TimeSpan.FromSeconds(12.5), options.ReconnectGrace);
        Assert.Equal(99, options.MaxConnections);
        Assert.Equal(7, options.MaxConnectionsPerAddress);
        Assert.Equal(131072, options.MaxBacklogBytes);
        Assert.Equal("x/relay.log", options.LogPath);
        // An empty string in the file switches the path off and becomes null.
        Assert.Null(options.ErrorReportPath);
        // Set neither in the file nor by a flag, so this is the default showing through.
        Assert.Equal(TimeSpan.FromSeconds(6), options.JoinFailureRefill);
    }

    [Theory]
    [InlineData("{\"port\": \"seven\"}", "not a whole number")]
    [InlineData("{\"prot\": 1}", "unknown key 'prot'")]
    [InlineData("{\"port\": 70000}", "port must be")]
    [InlineData("{\"graceSeconds\": -1}", "not a number of seconds")]
    [InlineData("{\"bind\": \"example\"}", "not an IP address")]
    [InlineData("{\"port\": [1]}", "must be a number or a string")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{\"port\": 1", "not valid JSON")]
    public void A_bad_settings_file_gives_a_clear_error(string json, string expected)
    {
        File.WriteAllText(_file, json);
        // Wrong types, unknown keys, values out of range and broken JSON must all arrive as the
        // same exception type.
        var e = Assert.Throws<SettingsException>(() => Load("--settings", _file));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData(new[] { "--port" }, "needs a value")]
    [InlineData(new[] { "--port", "1", "--port", "2" }, "given twice")]
    [InlineData(new[] { "--colour", "red" }, "unknown flag --colour")]
    [InlineData(new[] { "7689" }, "unexpected argument")]
    [InlineData(new[] { "--settings", "/nonexistent/relay.json" }, "cannot read settings file")]
    [InlineData(new[] { "--max-backlog-bytes", "1000" }, "maxBacklogBytes")]
    public void Bad_flags_give_a_clear_error(string[] args, string expected)
    {
        // The last case expects the file's key name, maxBacklogBytes, although the value came from
        // a flag: the range check is worded the same for both sources.
        var e = Assert.Throws<SettingsException>(() => Load(args));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_program_exits_with_an_error_code_instead_of_crashing_on_bad_flags()
    {
        // Main is called directly, so an exception that escaped it would fail the test; the bad
        // port must come back as exit code 2.
        Assert.Equal(2, Program.Main(["--port", "abc"]));
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Vellomir.Relay.Tests;

/// <summary>
/// The stand-alone relay program as a separate process (the built one beside the tests), optionally
/// under a descriptor limit set by the shell before it starts. Its output lines are kept.
/// </summary>
public sealed partial class RelayProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-relay-proc-").FullName;

    public ConcurrentQueue<string> Output { get; } = new();

    /// <param name="args">The program's flags.</param>
    /// <param name="descriptorLimit">When set, the hard limit of open files the program starts with; its soft limit starts at two thirds of it.</param>
    public RelayProcess(IEnumerable<string> args, int? descriptorLimit = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Vellomir.Relay.dll");
        var command = "exec dotnet " + Quote(dll) + " " + string.Join(' ', args.Select(Quote));
        if (descriptorLimit is { } limit) command = "ulimit -Sn " + limit * 2 / 3 + " && ulimit -Hn " + limit + " && " + command;
        var psi = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _work,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Waits for the "listening on" line and returns the relay's port.</summary>
    public async Task<int> ListeningPortAsync()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            foreach (var line in Output)
            {
                var match = Listening().Match(line);
                if (match.Success) return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            }
            if (_process.HasExited) throw new InvalidOperationException("the relay ended before listening:\n" + Transcript());
            await Task.Delay(20, cts.Token);
        }
    }

    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) throw new TimeoutException("the relay did not end within " + limit.TotalSeconds + " s:\n" + Transcript());
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Transcript() => string.Join('\n', Output);

    /// <summary>Sends SIGTERM, as systemd or a container runtime does to stop a service.</summary>
    public void Terminate()
    {
        if (!_process.HasExited && Kill(_process.Id, 15) != 0) throw new InvalidOperationException("could not signal the relay");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        try { Directory.Delete(_work, true); } catch (IOException) { }
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    [GeneratedRegex(@"listening on \S+:(\d+) ")]
    private static partial Regex Listening();
}

using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vellomir.EndToEnd.Tests;

/// <summary>One headless game run by a bot script, as a separate process; its output lines are kept.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    public readonly ConcurrentQueue<string> Output = new();
    public readonly ConcurrentQueue<string> Errors = new();

    public GameProcess(string name, int relayPort, string botScript, string workDir, float maxSeconds = 240, string? settingsJson = null)
    {
        Name = name;
        DataDir = Path.Combine(workDir, name + "-data");
        Directory.CreateDirectory(DataDir);
        if (settingsJson != null) File.WriteAllText(Path.Combine(DataDir, "settings.json"), settingsJson);
        var bot = Path.Combine(workDir, name + ".bot");
        File.WriteAllText(bot, botScript);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        // Per-user files (the voice key pair, the picture cache) stay inside the test's folder.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "xdg");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(workDir, "xdg-cache");
        foreach (var a in new[] { GameDll, "--headless", "--server", "127.0.0.1:" + relayPort, "--data-dir", DataDir, "--bot", bot, "--max-seconds", maxSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) Errors.Enqueue(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Name { get; }
    public string DataDir { get; }

    /// <summary>The built game next to this test build (same configuration).</summary>
    public static string GameDll
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            var config = dir.Parent?.Name ?? "Debug"; // .../bin/<Config>/net10.0/
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vellomir.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("repository root not found");
            var dll = Path.Combine(dir.FullName, "src", "Vellomir", "bin", config, "net10.0", "Vellomir.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException("the game is not built: " + dll);
            return dll;
        }
    }

    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Name} did not finish within {limit.TotalSeconds} s\n{Transcript()}");
        }
        _process.WaitForExit(); // drain the output readers
        return _process.ExitCode;
    }

    public IEnumerable<string> ScenesEntered => Output.Where(l => l.StartsWith("scene-entered ", StringComparison.Ordinal)).Select(l => l["scene-entered ".Length..]);

    public string Transcript() => $"--- {Name} stdout ---\n{string.Join('\n', Output)}\n--- {Name} stderr (last 60) ---\n{string.Join('\n', Errors.TakeLast(60))}";

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

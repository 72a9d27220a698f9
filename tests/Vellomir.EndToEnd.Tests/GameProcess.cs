using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vellomir.EndToEnd.Tests;

/// <summary>One headless game run by a bot script, as a separate process; its output lines are kept.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    public readonly ConcurrentQueue<string> Output = new();
    public readonly ConcurrentQueue<string> Errors = new();

    /// <param name="fast">Run frames as fast as the machine allows (<c>--fast</c>): time limits in the script then count many more game seconds per real one.</param>
    public GameProcess(string name, int relayPort, string botScript, string workDir, float maxSeconds = 240, string? settingsJson = null, bool fast = false)
        : this(name, workDir, Prepare(name, botScript, workDir, settingsJson, out var dataDir, out var bot), ["--headless", "--server", "127.0.0.1:" + relayPort, "--data-dir", dataDir, "--bot", bot, "--max-seconds", maxSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. (fast ? new[] { "--fast" } : [])])
    {
    }

    /// <summary>A headless game with this command line exactly (after the game's own file); its data folder is whatever the line says.</summary>
    public GameProcess(string name, string workDir, IEnumerable<string> arguments)
        : this(name, workDir, Path.Combine(workDir, name + "-data"), arguments)
    {
    }

    private GameProcess(string name, string workDir, string dataDir, IEnumerable<string> arguments)
    {
        Name = name;
        DataDir = dataDir;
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
        psi.ArgumentList.Add(GameDll);
        foreach (var a in arguments)
            psi.ArgumentList.Add(a);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) Output.Enqueue(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) Errors.Enqueue(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private static string Prepare(string name, string botScript, string workDir, string? settingsJson, out string dataDir, out string bot)
    {
        dataDir = Path.Combine(workDir, name + "-data");
        Directory.CreateDirectory(dataDir);
        if (settingsJson != null) File.WriteAllText(Path.Combine(dataDir, "settings.json"), settingsJson);
        bot = Path.Combine(workDir, name + ".bot");
        File.WriteAllText(bot, botScript);
        return dataDir;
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

    public bool HasExited => _process.HasExited;

    public IEnumerable<string> ScenesEntered => Output.Where(l => l.StartsWith("scene-entered ", StringComparison.Ordinal)).Select(l => l["scene-entered ".Length..]);

    public string Transcript(int errorLines = 60) => $"--- {Name} stdout ---\n{string.Join('\n', Output)}\n--- {Name} stderr (last {errorLines}) ---\n{string.Join('\n', Errors.TakeLast(errorLines))}";

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using StartBench;
using Vellomir.Relay;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

// Starts the built game as a player would and measures its start: time from process start to
// "scene-entered Lobby", CPU seconds used by then, and resident memory (peak and settled) in the
// lobby; then two games paired on this machine, straight into the spring level (--level names
// another), with the same figures for the level (--pairs-only leaves the single game out). Each
// configuration — build, windowed or headless, cold (empty cache folder) or warm — runs --runs times and the median is reported. A relay and a voice service run
// inside this process, so the games' figures are their own.

var o = Options.Parse(args);
// Holds the caches, settings, scripts and data of the runs, and is removed at the end.
var work = Directory.CreateTempSubdirectory("vellomir-startbench-").FullName;
// Port 0 asks for a free port. The port is known after Start, so the games' settings are put
// together further down.
var relay = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });
relay.Start();
// The same generated pair goes to the voice service and into the games' settings, so the two
// agree.
var pair = VoiceCredentials.Generate();
var voice = new VoiceServiceHost(new VoiceServiceOptions { TokenPort = 0, MediaPort = 0, AppKey = pair.AppKey, AppSecret = pair.AppSecret });
voice.Start();
// Built once and written by Start into the data folder of each game; the property names become the
// JSON keys.
var settings = JsonSerializer.Serialize(new
{
    Server = "127.0.0.1:" + relay.Port,
    EmbeddedRelay = false,
    Voice = new { Endpoint = $"http://127.0.0.1:{voice.TokenPort}", pair.AppKey, pair.AppSecret, MediaPort = voice.MediaPort, TokenPort = voice.TokenPort },
});

var builds = new List<(string Label, string Dll)> { ("after", o.Game) };
// Put in front, so the baseline build goes first in each round.
if (o.Baseline != null) builds.Insert(0, ("before", o.Baseline));
var results = new List<Row>();
int runId = 0;

// The builds take turns run by run, so a machine that gets busier or quieter meanwhile weighs on
// both alike; the load average at each run's start is kept with its figures.
var frameStats = builds.ToDictionary(b => b.Label, b => Supports(b.Dll, "--frame-stats"));
var startScene = builds.ToDictionary(b => b.Label, b => Supports(b.Dll, "--start-scene"));
Directory.CreateDirectory(o.Out);
foreach (var windowed in o.Modes)
{
    for (int rep = 0; rep < o.Runs; rep++)
    {
        foreach (var (label, dll) in builds)
        {
            // A fresh, empty cache folder for the cold run; the warm run reads what it left.
            var cacheHome = Path.Combine(work, $"cache-{label}-{(windowed ? "w" : "h")}-{rep}");
            foreach (var cache in o.Singles ? new[] { "cold", "warm" } : [])
            {
                results.Add(Single(label, dll, windowed, cache, cacheHome, frameStats[label]) with { Load = Load() });
                Console.Error.WriteLine($"[{DateTime.Now:HH:mm:ss}] {results[^1]}");
            }
            var pairCache = cacheHome + "-pair";
            if (!o.Pairs) continue;
            foreach (var cache in new[] { "cold", "warm" })
            {
                results.Add(Pair(label, dll, windowed, cache, pairCache, frameStats[label], rep) with { Load = Load() });
                Console.Error.WriteLine($"[{DateTime.Now:HH:mm:ss}] {results[^1]}");
            }
        }
    }
}

// Keeps each run with its full failure text, whereas the markdown report holds medians.
File.WriteAllText(Path.Combine(o.Out, "startbench.json"), JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
Console.WriteLine(Report(results));
File.WriteAllText(Path.Combine(o.Out, "startbench.md"), Report(results));
await voice.DisposeAsync();
relay.Dispose();
// A folder that cannot be deleted is left behind; the results are already written.
try { Directory.Delete(work, true); } catch (IOException) { }
return 0;

// One game alone: it waits for the lobby, stays there for the settle time and quits. A row with
// Failed set and no figures comes back when the exit code is not 0, which includes the -1 of a
// timeout, or when the lobby line is missing.
Row Single(string label, string dll, bool windowed, string cache, string cacheHome, bool frameStats)
{
    var dir = RunDir();
    var game = Start("solo", dll, dir, windowed, cacheHome, $"wait-scene Lobby 120\nwait {o.Settle}\nquit\n", frameStats);
    int code = game.Wait(TimeSpan.FromSeconds(240));
    var row = new Row(label, windowed ? "windowed" : "headless", cache, "one game");
    if (code != 0 || game.At("scene-entered Lobby") is not { } lobby)
        return row with { Failed = $"exit {code}\n{game.Transcript()}" };
    var atLobby = game.SampleAt(lobby)!;
    // Taken 300 ms before the stay ends, so the game is not yet shutting down. With the lobby at
    // 4000 ms and a settle time of 5 s, that is the first sample from 8700 ms on. Its peak value
    // is the highest since the process started.
    var settled = game.SampleAt(lobby + o.Settle * 1000 - 300)!;
    return row with
    {
        LobbyMs = lobby, LobbyCpu = atLobby.CpuSeconds, LobbyPeakMb = settled.PeakKb / 1024.0, LobbySettledMb = settled.RssKb / 1024.0,
        FrameMax = FrameMax(game),
    };
}

Row Pair(string label, string dll, bool windowed, string cache, string cacheHome, bool frameStats, int rep)
{
    var dir = RunDir();
    // Once paired, both go straight to the spring level (--start-scene): the way there through the
    // map, the prologue, the stroke and the letter is played, not waited through. A build without
    // the option (one from before the season loop) goes there from the map, where its spring was.
    bool straight = startScene[label];
    // With --shots each game saves the level as it stands once settled, for comparing the builds' pictures.
    string Shot(string who) => o.Shots == null || !windowed ? "" : $"screenshot {Path.Combine(o.Shots, $"{o.Level}-{label}-{cache}-{rep}-{who}.png")}\n";
    string Tail(string who) => (straight ? "" : "wait-scene LevelSelect 120\nwait 1\ntap SpringEntry\n") + $"wait-scene {o.Level} 180\nwait {o.Settle}\n{Shot(who)}quit\n";
    string[] extra = straight ? ["--start-scene", o.Level] : [];
    string opener = "wait-scene Lobby 120\ntap RoomBtn\nwait 0.5\nsave-text RoomId room.txt\n" + Tail("opener");
    string joiner = "wait-scene Lobby 120\nwait-file room.txt 120\ntap JoinPanelBtn\ntype InputText @room.txt\ntap JoinRoomBtn\n" + Tail("joiner");
    // Both start at once on one cache folder, as two copies of the game on one machine.
    var a = Start("opener", dll, dir, windowed, cacheHome, opener, frameStats, extra);
    var b = Start("joiner", dll, dir, windowed, cacheHome, joiner, frameStats, extra);
    int codeA = a.Wait(TimeSpan.FromSeconds(300)), codeB = b.Wait(TimeSpan.FromSeconds(300));
    var row = new Row(label, windowed ? "windowed" : "headless", cache, "two games paired");
    var games = new[] { a, b };
    if (codeA != 0 || codeB != 0 || games.Any(g => g.At("scene-entered Lobby") == null || g.At("scene-entered " + o.Level) == null))
        return row with { Failed = $"exit {codeA}/{codeB}\n{a.Transcript()}\n{b.Transcript()}" };
    var lobby = games.Select(g => g.At("scene-entered Lobby")!.Value).ToArray();
    var level = games.Select(g => g.At("scene-entered " + o.Level)!.Value).ToArray();
    var settledLevel = games.Select((g, i) => g.SampleAt(level[i] + o.Settle * 1000 - 300)!).ToArray();
    return row with
    {
        LobbyMs = lobby.Max(),
        LevelMs = level.Max(),
        LobbyCpu = games.Select((g, i) => g.SampleAt(lobby[i])!.CpuSeconds).Sum(),
        LobbyPeakMb = games.Select((g, i) => g.SampleAt(level[i] - 50)!.PeakKb).Sum() / 1024.0,
        LevelPeakMb = settledLevel.Sum(s => s.PeakKb) / 1024.0,
        LevelPeakEachMb = settledLevel.Max(s => s.PeakKb) / 1024.0,
        LevelSettledMb = settledLevel.Sum(s => s.RssKb) / 1024.0,
        LevelSettledEachMb = settledLevel.Max(s => s.RssKb) / 1024.0,
        TotalCpu = settledLevel.Sum(s => s.CpuSeconds),
        FrameMax = FrameMax(a, b),
    };
}

// Writes the settings and the bot script, then starts the game. Data folder and script are named
// after the game, so two games can share one run folder without mixing their files.
GameRun Start(string name, string dll, string dir, bool windowed, string cacheHome, string bot, bool frameStats, params string[] extra)
{
    var data = Path.Combine(dir, name + "-data");
    Directory.CreateDirectory(data);
    File.WriteAllText(Path.Combine(data, "settings.json"), settings);
    File.WriteAllText(Path.Combine(dir, name + ".bot"), bot);
    var args = new List<string> { "--data-dir", data, "--bot", Path.Combine(dir, name + ".bot"), "--max-seconds", "240" };
    args.AddRange(extra);
    // Frame statistics are requested for windowed runs, and there just from a build that knows the
    // option.
    if (!windowed) args.Add("--headless");
    else if (frameStats) args.Add("--frame-stats");
    // Points the data and cache folders into the bench's work folder, so a run neither reads nor
    // changes those of the user. The cache path comes from the caller, which decides whether it is
    // cold or warm.
    var env = new Dictionary<string, string>
    {
        ["XDG_DATA_HOME"] = Path.Combine(dir, "xdg"),
        // The build under test keeps its cache in $XDG_CACHE_HOME/Vellomir (a build without one ignores it).
        ["XDG_CACHE_HOME"] = cacheHome,
        ["DOTNET_TieredPGO"] = "1",
    };
    return new GameRun(name, dll, args, dir, env);
}

// The first number in the file is the one-minute average. Null when it cannot be read, and the
// medians then leave that run out.
static double? Load()
{
    try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
    catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { return null; }
}

// Numbers the folders run1, run2 and so on, one for each single or paired run.
string RunDir() => Directory.CreateDirectory(Path.Combine(work, "run" + Interlocked.Increment(ref runId))).FullName;

static string? FrameMax(params GameRun[] games)
{
    // "frame-stats NAME frames N max MS p99 MS": the longest frame per shown scene, over both games.
    var byScene = new SortedDictionary<string, double>(StringComparer.Ordinal);
    foreach (var g in games)
        foreach (var line in g.LinesStarting("frame-stats "))
        {
            // In "frame-stats Lobby frames 300 max 42.5 p99 17" the scene is field 1 and the
            // maximum field 5. If the other game reports 55 for the same scene, 55 is kept.
            var f = line.Split(' ');
            if (f.Length < 6) continue;
            double max = double.Parse(f[5], CultureInfo.InvariantCulture);
            byScene[f[1]] = Math.Max(byScene.GetValueOrDefault(f[1]), max);
        }
    // Gives text such as "Lobby 55, Spring 80", which Frames takes apart again, so the two formats
    // must change together. Null when no game printed statistics.
    return byScene.Count == 0 ? null : string.Join(", ", byScene.Select(kv => $"{kv.Key} {kv.Value:F0}"));
}

// Runs the build with --help and looks for the option's name in what it prints.
static bool Supports(string dll, string option)
{
    var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
    psi.ArgumentList.Add(dll);
    psi.ArgumentList.Add("--help");
    using var p = System.Diagnostics.Process.Start(psi)!;
    // Read to the end before waiting, as a child blocked on a full pipe would otherwise not exit.
    var text = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return text.Contains(option, StringComparison.Ordinal);
}

static string Report(List<Row> rows)
{
    static string Med(IEnumerable<double?> xs, string fmt)
    {
        var v = xs.Where(x => x.HasValue).Select(x => x!.Value).Order().ToArray();
        if (v.Length == 0) return "–";
        double m = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        return m.ToString(fmt, CultureInfo.InvariantCulture);
    }
    var sb = new StringBuilder();
    foreach (var kind in new[] { "one game", "two games paired" })
    {
        var group = rows.Where(r => r.Kind == kind).ToList();
        sb.AppendLine($"### {kind}").AppendLine();
        if (kind == "one game")
        {
            sb.AppendLine("| build | mode | cache | runs | lobby shown s | CPU s to lobby | lobby peak MB | lobby settled MB | longest frame ms, median (worst) | load avg |");
            sb.AppendLine("|---|---|---|---:|---:|---:|---:|---:|---|---:|");
        }
        else
        {
            sb.AppendLine("| build | mode | cache | runs | both in lobby s | both in level s | CPU s to lobby (both) | peak MB before level (both) | level peak MB (both) | level peak MB (larger game) | level settled MB (both) | level settled MB (larger game) | CPU s in all (both) | longest frame ms, median (worst) | load avg |");
            sb.AppendLine("|---|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|");
        }
        foreach (var g in group.GroupBy(r => (r.Build, r.Mode, r.Cache)))
        {
            var ok = g.Where(r => r.Failed == null).ToList();
            // Per scene: the median over the runs of each run's longest frame, and the worst run's in brackets.
            var scenes = ok.SelectMany(r => Frames(r.FrameMax)).GroupBy(f => f.Scene, f => f.Ms).OrderBy(x => x.Key, StringComparer.Ordinal);
            string frames = string.Join(", ", scenes.Select(x => $"{x.Key} {Med(x.Select(v => (double?)v), "F0")} ({x.Max():F0})"));
            if (frames.Length == 0) frames = "–";
            if (kind == "one game")
                sb.AppendLine($"| {g.Key.Build} | {g.Key.Mode} | {g.Key.Cache} | {ok.Count}/{g.Count()} | {Med(ok.Select(r => r.LobbyMs / 1000), "F2")} | {Med(ok.Select(r => r.LobbyCpu), "F1")} | {Med(ok.Select(r => r.LobbyPeakMb), "F0")} | {Med(ok.Select(r => r.LobbySettledMb), "F0")} | {frames} | {Med(ok.Select(r => r.Load), "F0")} |");
            else
                sb.AppendLine($"| {g.Key.Build} | {g.Key.Mode} | {g.Key.Cache} | {ok.Count}/{g.Count()} | {Med(ok.Select(r => r.LobbyMs / 1000), "F2")} | {Med(ok.Select(r => r.LevelMs / 1000), "F2")} | {Med(ok.Select(r => r.LobbyCpu), "F1")} | {Med(ok.Select(r => r.LobbyPeakMb), "F0")} | {Med(ok.Select(r => r.LevelPeakMb), "F0")} | {Med(ok.Select(r => r.LevelPeakEachMb), "F0")} | {Med(ok.Select(r => r.LevelSettledMb), "F0")} | {Med(ok.Select(r => r.LevelSettledEachMb), "F0")} | {Med(ok.Select(r => r.TotalCpu), "F1")} | {frames} | {Med(ok.Select(r => r.Load), "F0")} |");
        }
        sb.AppendLine();
        foreach (var f in group.Where(r => r.Failed != null)) sb.AppendLine($"failed run ({f.Build} {f.Mode} {f.Cache}): {f.Failed!.Split('\n')[0]}");
    }
    return sb.ToString();
}

// Reads back the text made by FrameMax. Null gives no entries, and a part that is not a name and a
// number is passed over.
static IEnumerable<(string Scene, double Ms)> Frames(string? list)
{
    if (list == null) yield break;
    foreach (var part in list.Split(", "))
    {
        var f = part.Split(' ');
        if (f.Length == 2 && double.TryParse(f[1], CultureInfo.InvariantCulture, out var ms)) yield return (f[0], ms);
    }
}

internal sealed record Row(string Build, string Mode, string Cache, string Kind)
{
    public double? LobbyMs { get; init; }
    /// <summary>Paired games: when the later of the two showed the level, from its start.</summary>
    public double? LevelMs { get; init; }
    public double? LobbyCpu { get; init; }
    public double? LobbyPeakMb { get; init; }
    public double? LobbySettledMb { get; init; }
    public double? LevelPeakMb { get; init; }
    public double? LevelPeakEachMb { get; init; }
    public double? LevelSettledMb { get; init; }
    public double? LevelSettledEachMb { get; init; }
    public double? TotalCpu { get; init; }
    public string? FrameMax { get; init; }
    public string? Failed { get; init; }
    public double? Load { get; init; }

    public override string ToString() => $"{Build} {Mode} {Cache} {Kind}: " + (Failed != null ? "FAILED " + Failed[..Math.Min(Failed.Length, 2000)]
        : $"lobby {LobbyMs / 1000:F2} s, cpu {LobbyCpu:F1} s, lobby peak {LobbyPeakMb:F0} MB settled {LobbySettledMb:F0} MB, level at {LevelMs / 1000:F2} s, peak {LevelPeakMb:F0} settled {LevelSettledMb:F0} MB, frames {FrameMax}");
}

internal sealed class Options
{
    public string Game = "";
    public string? Baseline;
    public int Runs = 3;
    public double Settle = 5;
    public string Out = ".";
    public bool[] Modes = [true, false];
    public bool Pairs = true;
    public bool Singles = true;
    /// <summary>The level the paired games go into.</summary>
    public string Level = "Spring";
    /// <summary>Where the paired games save a screenshot of the level once settled; null saves none.</summary>
    public string? Shots;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string V() => args[++i];
            switch (args[i])
            {
                case "--game": o.Game = Path.GetFullPath(V()); break;
                case "--baseline": o.Baseline = Path.GetFullPath(V()); break;
                case "--runs": o.Runs = int.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--settle": o.Settle = double.Parse(V(), CultureInfo.InvariantCulture); break;
                case "--out": o.Out = Path.GetFullPath(V()); break;
                case "--windowed-only": o.Modes = [true]; break;
                case "--headless-only": o.Modes = [false]; break;
                case "--one-game-only": o.Pairs = false; break;
                case "--pairs-only": o.Singles = false; break;
                case "--level": o.Level = V(); break;
                case "--shots": o.Shots = Directory.CreateDirectory(Path.GetFullPath(V())).FullName; break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        if (!File.Exists(o.Game)) throw new ArgumentException("--game must name the built Vellomir.dll");
        return o;
    }
}

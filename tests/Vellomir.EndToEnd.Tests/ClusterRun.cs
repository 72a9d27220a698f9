using System.Net;
using System.Net.Sockets;
using Vellomir.Relay;
using Vellomir.Relay.Tests.Cluster;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// What the cluster tests share: a real Redis, relay nodes on it, the games and their work folder.
/// In each test the opener's game is given node A and the joiner's node B, so the join is
/// redirected to A. The tests are split over two classes so that they run side by side.
/// </summary>
public abstract class ClusterRun : IDisposable
{
    protected readonly string _work = Directory.CreateTempSubdirectory("vellomir-cluster-").FullName;
    protected readonly RedisServer _redis = new();
    protected readonly List<GameProcess> _games = new();
    protected readonly List<IDisposable> _owned = new();

    protected static readonly string EnterSpring = """
        wait 1
        tap SpringEntry
        """ + "\n" + Journey.IntoSpringLevel();

    protected RelayServer Node(int port = 0, string? publicAddress = null)
    {
        var node = new RelayServer(new RelayOptions
        {
            BindAddress = IPAddress.Loopback, Port = port, LogToConsole = false, StatsInterval = TimeSpan.Zero,
            Redis = _redis.Address, RoomEntryTtl = TimeSpan.FromSeconds(3), PublicAddress = publicAddress,
        });
        _owned.Add(node);
        node.Start();
        return node;
    }

    /// <summary>A headless game given this relay address text exactly (one address or a list).</summary>
    protected GameProcess Game(string name, string server, string script)
    {
        var dataDir = Path.Combine(_work, name + "-data");
        Directory.CreateDirectory(dataDir);
        var bot = Path.Combine(_work, name + ".bot");
        File.WriteAllText(bot, script);
        return new GameProcess(name, _work, ["--headless", "--server", server, "--data-dir", dataDir, "--bot", bot, "--max-seconds", "240"]);
    }

    protected GameProcess Start(GameProcess game)
    {
        _games.Add(game);
        return game;
    }

    protected void WaitFile(string file, double seconds = 90)
        => WaitUntil(() => File.Exists(Path.Combine(_work, file)), "the file " + file, seconds);

    /// <summary>Waits in real time; fails at once when a game has ended early, with the transcripts.</summary>
    protected void WaitUntil(Func<bool> condition, string what, double seconds = 90, bool gamesRunning = true)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (gamesRunning && _games.Any(g => g.HasExited)) throw new Xunit.Sdk.XunitException($"a game ended while waiting for {what}\n{Transcripts()}");
            if (DateTime.UtcNow > end) throw new TimeoutException($"timed out waiting for {what}\n{Transcripts()}");
            Thread.Sleep(20);
        }
    }

    protected string Transcripts() => string.Join("\n", _games.Select(g => g.Transcript()));

    protected static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _redis.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}

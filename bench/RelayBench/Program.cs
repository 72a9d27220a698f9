using System.Globalization;
using System.Net;

namespace RelayBench;

/// <summary>
/// Load generator for the relay: N paired rooms on loopback, with the relay in a child process so its
/// memory and CPU are its own. Prints one markdown row per run.
///   dotnet run -c Release --project bench/RelayBench -- [--rooms 100,1000,5000] [--seconds 10]
///       [--warmup 3] [--stress] [--rate N] [--senders 6] [--idle 10] [--silent-idle] [--settle 2] [--runs 1] [--baseline]
/// By default every client sends what the game sends: a position fix every 500 ms and, every 4 s,
/// a burst of 3 walking events right after one. --stress sends 60 fixes a second instead (--rate
/// sets another rate; no bursts). --idle S measures the relay's CPU over S seconds with every room
/// paired and nothing to forward, before the load (0 leaves it out): every client sends a heartbeat
/// every 10 s as a game at rest does (after one round of them to settle); with --silent-idle the
/// clients send nothing at all (then S must stay well under the relay's 30 s silence limit, after
/// which it drops them); the idle figure says in brackets how much of it was the relay compiling code
/// (a fresh process goes on compiling for a while after new work; a relay that has run for long does not). --settle S waits that long after pairing before the idle measure (2). --baseline also runs the same load over direct socket pairs, to show what
/// the relay adds; the CPU ratio compares the relay's CPU per forwarded frame with what the load
/// generator spends per delivered frame over the direct pairs (one send and one receive each).
/// --cluster [--nodes 1,2,4] runs the cluster comparison instead (see <see cref="ClusterBench"/>).
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        // As the relay program does (see Vellomir.Relay's Program); the serve child inherits it.
        if (Environment.GetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS") is null)
            Environment.SetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS", "1");
        if (args.Contains("--serve")) return ServeMode.Run(args);
        if (args.Contains("--cluster")) return ClusterBench.Run(args);

        var rooms = Arg(args, "--rooms", "100,1000,5000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var seconds = double.Parse(Arg(args, "--seconds", "10"), CultureInfo.InvariantCulture);
        var warmup = double.Parse(Arg(args, "--warmup", "3"), CultureInfo.InvariantCulture);
        var stress = args.Contains("--stress");
        var rate = int.Parse(Arg(args, "--rate", stress ? "60" : "2"), CultureInfo.InvariantCulture);
        var senders = int.Parse(Arg(args, "--senders", "6"), CultureInfo.InvariantCulture);
        var idle = double.Parse(Arg(args, "--idle", "10"), CultureInfo.InvariantCulture);
        var silentIdle = args.Contains("--silent-idle");
        var settle = double.Parse(Arg(args, "--settle", "2"), CultureInfo.InvariantCulture);
        var runs = int.Parse(Arg(args, "--runs", "1"), CultureInfo.InvariantCulture);
        var baseline = args.Contains("--baseline");
        var load = new Load(rate, stress || rate != 2 ? 0 : 3, 8, senders);

        Console.WriteLine($"# relay bench: {(load.Burst > 0 ? $"game rate ({rate} fixes/s per client, a burst of {load.Burst} events every {load.BurstEvery / (double)rate:0.#} s)" : $"{rate} frames/s per client")}, " +
                          $"warm-up {warmup} s, window {seconds} s, idle {idle} s after {settle} s " +
                          $"({(silentIdle ? "clients silent" : "clients beat every 10 s")}), {Environment.ProcessorCount} cores");
        Console.WriteLine("| mode | rooms | offered frames/s | sent frames/s | forwarded frames/s | p50 µs | p99 µs | p99.9 µs | max µs | idle CPU ms/s | server WS idle MB | WS paired MB | WS under load MB | GC heap paired MB | KB/room (WS) | KB/room (GC heap) | CPU µs/frame | CPU ratio to direct | server alloc B/frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var n in rooms)
            for (var r = 0; r < runs; r++)
            {
                var direct = baseline ? RunDirect(n, load, warmup, seconds) : double.NaN;
                RunRelay(n, load, warmup, seconds, idle, silentIdle, settle, direct);
            }
        return 0;
    }

    /// <summary>How often a game sends the relay a heartbeat.</summary>
    private static readonly TimeSpan GameHeartbeat = TimeSpan.FromSeconds(10);

    private sealed record Load(int Rate, int Burst, int BurstEvery, int Senders)
    {
        public LoadRun Run(int rooms) => new() { Rooms = rooms, Rate = Rate, SenderThreads = Senders, Burst = Burst, BurstEvery = BurstEvery };
    }

    private static void RunRelay(int n, Load load, double warmup, double seconds, double idleSeconds, bool silentIdle, double settleSeconds, double directCpu)
    {
        using var server = ServerProcess.Start();
        Thread.Sleep(500);
        var idle = server.Stats(collect: true);
        var run = load.Run(n);
        run.PairThroughRelay(new IPEndPoint(IPAddress.Loopback, server.Port));
        var paired = server.Stats(collect: true);
        var quietCpu = double.NaN;
        var quietJit = double.NaN;
        if (idleSeconds > 0)
        {
            // Every room paired, nothing to forward: what the relay spends at rest (after the settling
            // time for the pairing's after-effects, such as the compilation of what it ran; with games'
            // heartbeats, after one whole round of them besides).
            using var beats = silentIdle ? null : run.BeatLikeGames(GameHeartbeat);
            Thread.Sleep(TimeSpan.FromSeconds(settleSeconds) + (silentIdle ? TimeSpan.Zero : GameHeartbeat));
            var quiet = server.Stats(collect: false);
            Thread.Sleep(TimeSpan.FromSeconds(idleSeconds));
            var after = server.Stats(collect: false);
            quietCpu = (after.CpuMicros - quiet.CpuMicros) / 1000.0 / idleSeconds;
            quietJit = (after.JitMicros - quiet.JitMicros) / 1000.0 / idleSeconds;
        }
        var before = server.Stats(collect: false);
        var result = run.Measure(TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds));
        var loaded = server.Stats(collect: false);
        run.Close();
        var frames = Math.Max(1, loaded.Forwarded - before.Forwarded);
        var cpu = (loaded.CpuMicros - before.CpuMicros) / (double)frames;

        Console.WriteLine(string.Join(" | ", [
            "| relay", n.ToString(CultureInfo.InvariantCulture), F(2.0 * n * run.PerClient), F(result.SendRate), F(result.Received / result.Seconds),
            F(result.Latency.Percentile(0.50)), F(result.Latency.Percentile(0.99)), F(result.Latency.Percentile(0.999)), F(result.Latency.Percentile(1.0)),
            double.IsNaN(quietCpu) ? "–" : quietCpu.ToString("0.0", CultureInfo.InvariantCulture) + " (JIT " + quietJit.ToString("0.0", CultureInfo.InvariantCulture) + ")",
            Mb(idle.WorkingSet), Mb(paired.WorkingSet), Mb(loaded.WorkingSet), Mb(paired.GcHeap),
            F((paired.WorkingSet - idle.WorkingSet) / 1024.0 / n), F((paired.GcHeap - idle.GcHeap) / 1024.0 / n),
            cpu.ToString("0.0", CultureInfo.InvariantCulture),
            double.IsNaN(directCpu) ? "–" : (cpu / directCpu).ToString("0.00", CultureInfo.InvariantCulture),
            ((loaded.Allocated - before.Allocated) / (double)frames).ToString("0.00", CultureInfo.InvariantCulture) + " |",
        ]));
    }

    /// <summary>Runs the load over direct pairs; answers the generator's CPU per delivered frame (µs).</summary>
    private static double RunDirect(int n, Load load, double warmup, double seconds)
    {
        var run = load.Run(n);
        run.PairDirectly();
        var result = run.Measure(TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds));
        run.Close();
        var cpu = result.CpuMicros / Math.Max(1, result.Received);
        Console.WriteLine(string.Join(" | ", [
            "| direct (no relay)", n.ToString(CultureInfo.InvariantCulture), F(2.0 * n * run.PerClient), F(result.SendRate), F(result.Received / result.Seconds),
            F(result.Latency.Percentile(0.50)), F(result.Latency.Percentile(0.99)), F(result.Latency.Percentile(0.999)), F(result.Latency.Percentile(1.0)),
            "–", "–", "–", "–", "–", "–", "–", cpu.ToString("0.0", CultureInfo.InvariantCulture), "1.00", "– |",
        ]));
        return cpu;
    }

    /// <summary>
    /// Rounds to a whole number; a percentile without samples comes out as NaN.
    /// </summary>
    private static string F(double value) => value.ToString("0", CultureInfo.InvariantCulture);

    private static string Mb(long bytes) => (bytes / 1024.0 / 1024.0).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the argument after the first occurrence of the name, and the fallback when the name is
    /// absent or stands last.
    /// </summary>
    private static string Arg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}

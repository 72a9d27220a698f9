using System.Globalization;
using System.Net;

namespace RelayBench;

/// <summary>
/// Load generator for the relay: N paired rooms on loopback, each client sending 60 frames a second,
/// with the relay in a child process so its memory is its own. Prints one markdown row per run.
///   dotnet run -c Release --project bench/RelayBench -- [--rooms 100,1000,5000] [--seconds 10]
///       [--warmup 3] [--rate 60] [--senders 4] [--baseline]
/// --baseline also runs the same load over direct socket pairs, to show what the relay adds.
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
        var rate = int.Parse(Arg(args, "--rate", "60"), CultureInfo.InvariantCulture);
        var senders = int.Parse(Arg(args, "--senders", "6"), CultureInfo.InvariantCulture);
        var baseline = args.Contains("--baseline");

        Console.WriteLine($"# relay bench: {rate} frames/s per client, warm-up {warmup} s, window {seconds} s, {Environment.ProcessorCount} cores");
        Console.WriteLine("| mode | rooms | offered frames/s | sent frames/s | forwarded frames/s | p50 µs | p99 µs | p99.9 µs | max µs | server WS idle MB | WS paired MB | WS under load MB | GC heap paired MB | KB/room (WS) | KB/room (GC heap) | server CPU µs/frame | server alloc B/frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var n in rooms)
        {
            if (baseline) RunDirect(n, rate, senders, warmup, seconds);
            RunRelay(n, rate, senders, warmup, seconds);
        }
        return 0;
    }

    private static void RunRelay(int n, int rate, int senders, double warmup, double seconds)
    {
        using var server = ServerProcess.Start();
        Thread.Sleep(500);
        var idle = server.Stats(collect: true);
        var run = new LoadRun { Rooms = n, Rate = rate, SenderThreads = senders };
        run.PairThroughRelay(new IPEndPoint(IPAddress.Loopback, server.Port));
        var paired = server.Stats(collect: true);
        var before = server.Stats(collect: false);
        var result = run.Measure(TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds));
        var loaded = server.Stats(collect: false);
        run.Close();
        var frames = Math.Max(1, loaded.Forwarded - before.Forwarded);

        Console.WriteLine(string.Join(" | ", [
            "| relay", n.ToString(CultureInfo.InvariantCulture), F(2.0 * n * rate), F(result.SendRate), F(result.Received / result.Seconds),
            F(result.Latency.Percentile(0.50)), F(result.Latency.Percentile(0.99)), F(result.Latency.Percentile(0.999)), F(result.Latency.Percentile(1.0)),
            Mb(idle.WorkingSet), Mb(paired.WorkingSet), Mb(loaded.WorkingSet), Mb(paired.GcHeap),
            F((paired.WorkingSet - idle.WorkingSet) / 1024.0 / n), F((paired.GcHeap - idle.GcHeap) / 1024.0 / n),
            F((loaded.CpuMicros - before.CpuMicros) / (double)frames), ((loaded.Allocated - before.Allocated) / (double)frames).ToString("0.00", CultureInfo.InvariantCulture) + " |",
        ]));
    }

    private static void RunDirect(int n, int rate, int senders, double warmup, double seconds)
    {
        var run = new LoadRun { Rooms = n, Rate = rate, SenderThreads = senders };
        run.PairDirectly();
        var result = run.Measure(TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds));
        run.Close();
        Console.WriteLine(string.Join(" | ", [
            "| direct (no relay)", n.ToString(CultureInfo.InvariantCulture), F(2.0 * n * rate), F(result.SendRate), F(result.Received / result.Seconds),
            F(result.Latency.Percentile(0.50)), F(result.Latency.Percentile(0.99)), F(result.Latency.Percentile(0.999)), F(result.Latency.Percentile(1.0)),
            "–", "–", "–", "–", "–", "–", "–", "– |",
        ]));
    }

    private static string F(double value) => value.ToString("0", CultureInfo.InvariantCulture);

    private static string Mb(long bytes) => (bytes / 1024.0 / 1024.0).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Arg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Net;
using Vellomir.Protocol;

namespace RelayBench;

/// <summary>
/// Several relay nodes on this machine sharing a local redis-server, beside one node alone, in one
/// run. Every room's opener and joiner each reach a node chosen at random, so with K nodes about
/// (K-1)/K of the joins are redirected to the owner. Measured: the joiner's whole join (connect,
/// RoomId, JoinRoom, and when redirected the second connect, RoomId and JoinRoom, up to its
/// JoinRoomStatus), then the forwarding latency of the paired rooms under the usual load.
///   dotnet bench/RelayBench/bin/Release/net10.0/RelayBench.dll --cluster [--nodes 1,2,4] [--rooms 1000] [--seconds 10] [--warmup 3] [--rate 60] [--join-parallel 1]
/// "1" is a node without Redis (today's relay); any other count runs its nodes with Redis.
/// </summary>
internal static class ClusterBench
{
    public static int Run(string[] args)
    {
        var nodes = Arg(args, "--nodes", "1,2,4").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var rooms = int.Parse(Arg(args, "--rooms", "1000"), CultureInfo.InvariantCulture);
        var seconds = double.Parse(Arg(args, "--seconds", "10"), CultureInfo.InvariantCulture);
        var warmup = double.Parse(Arg(args, "--warmup", "3"), CultureInfo.InvariantCulture);
        var rate = int.Parse(Arg(args, "--rate", "60"), CultureInfo.InvariantCulture);
        var senders = int.Parse(Arg(args, "--senders", "6"), CultureInfo.InvariantCulture);
        // Joins one at a time by default, so a join's latency is its own, not a queue's.
        var parallel = int.Parse(Arg(args, "--join-parallel", "1"), CultureInfo.InvariantCulture);

        Console.WriteLine($"# cluster bench: {rooms} rooms, {rate} frames/s per client, warm-up {warmup} s, window {seconds} s, {Environment.ProcessorCount} cores");
        Console.WriteLine("| nodes | Redis | rooms | joins redirected | join p50 µs | join p99 µs | join max µs | p50 µs not redirected / redirected | forwarded frames/s | fwd p50 µs | fwd p99 µs | fwd p99.9 µs | fwd max µs |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var k in nodes) RunOnce(k, rooms, rate, senders, warmup, seconds, parallel);
        return 0;
    }

    private static void RunOnce(int k, int rooms, int rate, int senders, double warmup, double seconds, int parallel)
    {
        using var redis = k > 1 ? new RedisProcess() : null;
        var servers = Enumerable.Range(0, k).Select(_ => ServerProcess.Start(redis is null ? "" : "--redis " + redis.Address)).ToList();
        try
        {
            Thread.Sleep(500);
            var endPoints = servers.Select(s => new IPEndPoint(IPAddress.Loopback, s.Port)).ToArray();
            var joins = new LatencyHistogram();
            var direct = new LatencyHistogram();
            var sent = new LatencyHistogram();
            var redirected = 0;
            var run = new LoadRun { Rooms = rooms, Rate = rate, SenderThreads = senders };
            var gate = new object();
            Parallel.For(0, rooms, new ParallelOptions { MaxDegreeOfParallelism = parallel }, _ =>
            {
                var (a, b, ticks, hops) = Pair(endPoints);
                lock (gate)
                {
                    joins.Record(ticks);
                    (hops == 0 ? direct : sent).Record(ticks);
                    redirected += hops;
                    run.AddPair(a, b);
                }
            });
            var result = run.Measure(TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds));
            run.Close();
            Console.WriteLine(string.Join(" | ", [
                "| " + k.ToString(CultureInfo.InvariantCulture), redis is null ? "no" : "yes", rooms.ToString(CultureInfo.InvariantCulture),
                (100.0 * redirected / rooms).ToString("0", CultureInfo.InvariantCulture) + " %",
                F(joins.Percentile(0.50)), F(joins.Percentile(0.99)), F(joins.Percentile(1.0)),
                F(direct.Percentile(0.50)) + " / " + (sent.Count == 0 ? "–" : F(sent.Percentile(0.50))),
                F(result.Received / result.Seconds), F(result.Latency.Percentile(0.50)), F(result.Latency.Percentile(0.99)),
                F(result.Latency.Percentile(0.999)), F(result.Latency.Percentile(1.0)) + " |",
            ]));
        }
        finally
        {
            foreach (var server in servers) server.Dispose();
        }
    }

    /// <summary>Opens a room on a random node and joins it from a random node; the join is timed from the joiner's connect.</summary>
    private static (BenchClient Opener, BenchClient Joiner, long JoinTicks, int Redirects) Pair(IPEndPoint[] nodes)
    {
        var opener = BenchClient.Connect(nodes[Random.Shared.Next(nodes.Length)]);
        var room = opener.Read<DataModel.RoomId>(DataModel.DataTypes.RoomId).id;
        var start = Stopwatch.GetTimestamp();
        var joiner = BenchClient.Connect(nodes[Random.Shared.Next(nodes.Length)]);
        joiner.Read<DataModel.RoomId>(DataModel.DataTypes.RoomId);
        joiner.Write(DataModel.DataTypes.JoinRoom, new DataModel.JoinRoom { roomId = room });
        var redirects = 0;
        while (true)
        {
            var (type, payload) = joiner.ReadFrame();
            if (type == (int)DataModel.DataTypes.JoinRoomStatus)
            {
                if (!WireJson.Deserialize<DataModel.JoinRoomStatus>(payload).isSuccess) throw new InvalidOperationException("join of room " + room + " failed: " + payload);
                break;
            }
            if (type != (int)DataModel.DataTypes.Redirect) continue;
            var to = WireJson.Deserialize<DataModel.Redirect>(payload);
            if (++redirects > 3) throw new InvalidOperationException("redirect loop for room " + room);
            joiner.Socket.Dispose();
            joiner = BenchClient.Connect(new IPEndPoint(IPAddress.Parse(to.host), to.port));
            joiner.Read<DataModel.RoomId>(DataModel.DataTypes.RoomId);
            joiner.Write(DataModel.DataTypes.JoinRoom, new DataModel.JoinRoom { roomId = to.roomId });
        }
        var ticks = Stopwatch.GetTimestamp() - start;
        if (!opener.Read<DataModel.JoinRoomStatus>(DataModel.DataTypes.JoinRoomStatus).isSuccess) throw new InvalidOperationException("opener of room " + room + " not paired");
        return (opener, joiner, ticks, redirects);
    }

    private static string F(double value) => value.ToString("0", CultureInfo.InvariantCulture);

    private static string Arg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}

using System.Diagnostics;
using System.Net;
using Vellomir.Relay;
using Vellomir.Relay.Logging;

namespace RelayBench;

/// <summary>
/// The child process side: hosts a relay on loopback and answers the parent's questions on stdin,
/// so the server's memory is measured apart from the load generator's.
/// </summary>
internal static class ServeMode
{
    /// <param name="args">With --redis HOST:PORT the relay is a node of a cluster sharing that Redis.</param>
    public static int Run(string[] args)
    {
        var redis = Array.IndexOf(args, "--redis") is var r and >= 0 && r + 1 < args.Length ? args[r + 1] : null;
        var options = new RelayOptions
        {
            Redis = redis,
            BindAddress = IPAddress.Loopback,
            Port = 0,
            MaxConnections = 100_000,
            MaxConnectionsPerAddress = 100_000,
            JoinFailuresPerAddress = 100_000,
            StatsInterval = TimeSpan.Zero,
            LogToConsole = false,
        };
        using var server = new RelayServer(options, RelayLog.Silent());
        server.Start();
        Console.Out.WriteLine("PORT " + server.Port);
        Console.Out.Flush();
        while (Console.In.ReadLine() is { } line)
        {
            if (line == "quit") break;
            var collect = line == "stats-gc";
            var heap = GC.GetTotalMemory(collect);
            using var process = Process.GetCurrentProcess();
            var stats = server.Stats;
            Console.Out.WriteLine("STATS " + process.WorkingSet64 + " " + heap + " " + stats.Connections + " " + stats.PairedRooms + " " + stats.FramesForwarded +
                                  " " + GC.GetTotalAllocatedBytes(precise: false) + " " + (long)process.TotalProcessorTime.TotalMicroseconds +
                                  " " + (long)System.Runtime.JitInfo.GetCompilationTime().TotalMicroseconds);
            Console.Out.Flush();
        }
        return 0;
    }
}

using VoiceBench;

// Usage: VoiceBench [latency [clicks]] | [relay [channels] [seconds]] | relay-child
// With no arguments both measurements run with their defaults.
var mode = args.Length > 0 ? args[0] : "all";
int Arg(int index, int fallback) => args.Length > index && int.TryParse(args[index], out var v) ? v : fallback;

switch (mode)
{
    case "latency":
        await LatencyBenchmark.RunAsync(Arg(1, 60));
        break;
    case "relay":
        if (!await RelayCostBenchmark.RunAsync(Arg(1, 1000), Arg(2, 20))) return 1;
        break;
    case "relay-child":
        await RelayChild.RunAsync();
        break;
    case "all":
        await LatencyBenchmark.RunAsync(60);
        if (!await RelayCostBenchmark.RunAsync(1000, 20)) return 1;
        break;
    default:
        Console.Error.WriteLine("usage: VoiceBench [latency [clicks]] | [relay [channels] [seconds]]");
        return 2;
}
return 0;

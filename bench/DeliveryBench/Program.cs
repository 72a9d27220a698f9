using System.Diagnostics;
using System.Globalization;
using Vellomir.Game.Net;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

// What exactly-once delivery costs between two games: a pair of sequencers joined by an in-memory
// link plays the game's traffic (one send pass every 16 ms, a move fix every 0.5 s, move status
// frames while walking, events at a chosen rate), once with numbering and acknowledgements and once
// with the plain frames, and counts the frames and bytes that reach the relay to be forwarded. Then
// the CPU per frame of writing and reading a frame both ways (best of several rounds).
//
// usage: DeliveryBench [--seconds 600] [--frames 2000000] [--rooms 300] [--relay-seconds 10] [--no-relay]
// (the relay part needs bench/RelayBench built in Release)
int seconds = Arg("--seconds", 600);
int cpuFrames = Arg("--frames", 2_000_000);

int Arg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

Console.WriteLine($"# delivery bench: {seconds} s of game traffic per scenario, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
Console.WriteLine();
Console.WriteLine("| scenario | events/s per player | frames/s per player, plain | frames/s per player, numbered | acks/s per player | B/s per player, plain | B/s per player, numbered | mean B/frame, plain | mean B/frame, numbered | added B per forwarded frame |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
foreach (var (name, walk, events) in new[] { ("standing (move fixes only)", false, 0.0), ("walking", true, 0.0), ("walking, 1 event/s", true, 1.0), ("burst, 10 events/s", true, 10.0) })
{
    var plain = Traffic.Run(seconds, walk, events, numbered: false);
    var numbered = Traffic.Run(seconds, walk, events, numbered: true);
    double fPlain = plain.Frames / 2.0 / seconds, fNum = numbered.Frames / 2.0 / seconds;
    double bPlain = plain.Bytes / 2.0 / seconds, bNum = numbered.Bytes / 2.0 / seconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {events:0.#} | {fPlain:0.00} | {fNum:0.00} | {numbered.Acks / 2.0 / seconds:0.00} | {bPlain:0} | {bNum:0} | {plain.Bytes / (double)plain.Frames:0.0} | {numbered.Bytes / (double)numbered.Frames:0.0} | {(numbered.Bytes - plain.Bytes) / (double)plain.Frames:0.0} |"));
}

Console.WriteLine();
Console.WriteLine("| frame | plain: write ns | numbered: write ns | numbered: read and decide ns | plain bytes | numbered bytes |");
Console.WriteLine("|---|---|---|---|---|---|");
foreach (var (label, type, record) in new (string, DataTypes, object)[]
{
    ("MoveFix (5)", DataTypes.MoveFix, new MoveFix { x = 12.5f, y = -3.25f, direction = 1 }),
    ("TransferItem (7)", DataTypes.TransferItem, new SendItem { Name = "陶罐" }),
    ("RemoteAni (9)", DataTypes.RemoteAni, new RemoteAni { AniName = "DrawWater", ObjName = "", NoLock = false }),
})
{
    var cost = Cpu.Measure(type, record, cpuFrames);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {label} | {cost.PlainWriteNs:0} | {cost.NumberedWriteNs:0} | {cost.ReadNs:0} | {cost.PlainBytes} | {cost.NumberedBytes} |"));
}

// The relay's side, when RelayBench (Release) is built: its serve mode hosts the relay in a child process.
int rooms = Arg("--rooms", 300);
int relaySeconds = Arg("--relay-seconds", 10);
var root = AppContext.BaseDirectory;
while (root != null && !File.Exists(Path.Combine(root, "Vellomir.sln"))) root = Path.GetDirectoryName(root.TrimEnd('/'));
var relayBench = root == null ? null : Path.Combine(root, "bench", "RelayBench", "bin", "Release", "net10.0", "RelayBench.dll");
if (relayBench == null || !File.Exists(relayBench) || args.Contains("--no-relay"))
{
    Console.WriteLine();
    Console.WriteLine("(relay part skipped: build bench/RelayBench in Release first)");
    return 0;
}
Console.WriteLine();
Console.WriteLine($"Relay: {rooms} rooms, {relaySeconds} s window after 2 s warm-up, walking players (move fixes and move status) with events as given.");
Console.WriteLine();
Console.WriteLine("| events/s per player | frames | forwarded frames/s | relay CPU µs/frame | bytes to the relay per s | bytes per forwarded frame |");
Console.WriteLine("|---|---|---|---|---|---|");
foreach (var events in new[] { 0.0, 1.0, 10.0 })
{
    foreach (var numbered in new[] { false, true })
    {
        var r = RelayRun.Run(relayBench, rooms, events, numbered, relaySeconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {events:0.#} | {(numbered ? "numbered" : "plain")} | {r.FramesPerSecond:0} | {r.CpuMicrosPerFrame:0.0} | {r.BytesPerSecond:0} | {r.BytesPerFrame:0.0} |"));
    }
}
return 0;

/// <summary>Two games' traffic through their sequencers, pass by pass, on a simulated clock.</summary>
static class Traffic
{
    public readonly record struct Totals(long Frames, long Bytes, long Acks);

    public static Totals Run(int seconds, bool walk, double eventsPerSecond, bool numbered)
    {
        long now = 0;
        long wall = 1_767_100_000_000;
        var games = new[] { new PairingSequencer(() => now, () => wall++), new PairingSequencer(() => now, () => wall++) };
        foreach (var g in games) g.NewPairing();
        var inFlight = new[] { new List<byte[]>(), new List<byte[]>() };
        long frames = 0, bytes = 0, acks = 0;
        var queue = new List<(DataTypes, object)>();
        string[] gifts = ["陶罐", "青梅", "柳枝", "竹马", "茉莉"];
        int eventNo = 0;
        var debts = new double[2];
        const int PassMs = 16;
        for (long t = 0; t < seconds * 1000L; t += PassMs)
        {
            now = t;
            for (int p = 0; p < 2; p++)
            {
                // Both players' passes fall in the same 16 ms; the other's frames of the last pass arrive first.
                foreach (var f in inFlight[p]) Deliver(games[p], f);
                inFlight[p].Clear();

                queue.Clear();
                // The second player's moves and events fall 237 ms after the first one's.
                long tp = t + p * 237;
                if (tp % 500 < PassMs) queue.Add((DataTypes.MoveFix, new MoveFix { x = tp / 1000f, y = -3.25f, direction = 1 }));
                if (walk && tp % 1000 < PassMs) queue.Add((DataTypes.MoveStatus, new MoveStatus { direction = 1, isStop = false }));
                if (walk && (tp + 500) % 1000 < PassMs) queue.Add((DataTypes.MoveStatus, new MoveStatus { direction = 0, isStop = true }));
                debts[p] += eventsPerSecond * PassMs / 1000.0;
                while (debts[p] >= 1 + p * 0.37)
                {
                    debts[p] -= 1;
                    queue.Add((eventNo++ % 4) switch
                    {
                        0 => (DataTypes.TransferItem, new SendItem { Name = gifts[eventNo % gifts.Length] }),
                        1 => (DataTypes.RemoteAni, new RemoteAni { AniName = "DrawWater", ObjName = "", NoLock = false }),
                        2 => (DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "Jasmine" }),
                        _ => (DataTypes.SceneLoaded, new SceneLoaded { Loaded = true, Scene = "Spring" }),
                    });
                }
                var to = inFlight[1 - p];
                foreach (var (type, record) in queue)
                {
                    var frame = numbered ? games[p].Send((int)type, WireJson.SerializeToUtf8(record)).Frame : Frame.Encode(type, record);
                    to.Add(frame);
                }
                if (numbered && games[p].TakeAckFrame() is { } ack)
                {
                    to.Add(ack);
                    acks++;
                }
                // The partner's list holds only this pass's frames: it emptied it at the start of its own pass.
                foreach (var f in to)
                {
                    frames++;
                    bytes += f.Length;
                }
            }
        }
        return new Totals(frames, bytes, acks);

        static void Deliver(PairingSequencer to, byte[] frame)
        {
            var (length, type) = Frame.ReadHeader(frame);
            to.Accept(type, DeliveryFields.Read(frame.AsSpan(Frame.HeaderSize, length)));
        }
    }
}

/// <summary>CPU per frame: the send thread's encoding, and the receive thread's reading of the members and the decision.</summary>
static class Cpu
{
    public readonly record struct Cost(double PlainWriteNs, double NumberedWriteNs, double ReadNs, int PlainBytes, int NumberedBytes);

    public static Cost Measure(DataTypes type, object record, int frames)
    {
        double best(Func<int, long> run)
        {
            run(frames / 10); // warm-up
            double min = double.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                var sw = Stopwatch.StartNew();
                run(frames);
                min = Math.Min(min, sw.Elapsed.TotalNanoseconds / frames);
            }
            return min;
        }

        long sink = 0;
        double plain = best(n =>
        {
            for (int i = 0; i < n; i++) sink += Frame.Encode(type, record).Length;
            return sink;
        });

        long now = 0, wall = 1_767_100_000_000;
        var sender = new PairingSequencer(() => now, () => wall++);
        var receiver = new PairingSequencer(() => now, () => wall++);
        sender.NewPairing();
        receiver.NewPairing();
        double numbered = best(n =>
        {
            for (int i = 0; i < n; i++)
            {
                sink += sender.Send((int)type, WireJson.SerializeToUtf8(record)).Frame.Length;
                // The partner acknowledges every 64 frames, so the kept frames stay few, as in play.
                if ((i & 63) == 63) sender.Accept((int)DataTypes.Ack, new DeliveryFields(0, 0, long.MaxValue, sender.Sid, false));
            }
            return sink;
        });

        var sample = sender.Send((int)type, WireJson.SerializeToUtf8(record)).Frame;
        var frames64 = Enumerable.Range(1, 64).Select(i => DeliveryFields.Frame((int)type, WireJson.SerializeToUtf8(record), 1, i, 0, 0)).ToArray();
        double read = best(n =>
        {
            for (int i = 0; i < n; i++)
            {
                if ((i & 63) == 0) receiver.NewPairing();
                var f = frames64[i & 63];
                var (length, t) = Frame.ReadHeader(f);
                if (receiver.Accept(t, DeliveryFields.Read(f.AsSpan(Frame.HeaderSize, length)))) sink++;
            }
            return sink;
        });
        GC.KeepAlive(sink);
        return new Cost(plain, numbered, read, Frame.Encode(type, record).Length, sample.Length);
    }
}

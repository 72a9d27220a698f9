using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vellomir.Protocol;

namespace RelayBench;

/// <summary>
/// One measurement: N paired rooms (or N direct socket pairs, for the baseline), every client
/// sending at the given rate with send times spread evenly over the period, latencies recorded by
/// the receivers during the measured window only. Every <see cref="BurstEvery"/>-th period a client
/// sends <see cref="Burst"/> walking events right after its fix, as a game does when a player
/// starts or stops walking.
/// </summary>
internal sealed class LoadRun
{
    /// <summary>
    /// Pool threads outlive a run, so t_owner records which run the thread's histogram belongs to.
    /// Without it a later run would count into the histogram of an earlier one.
    /// </summary>
    [ThreadStatic] private static LatencyHistogram? t_histogram;
    [ThreadStatic] private static LoadRun? t_owner;

    private readonly ConcurrentBag<LatencyHistogram> _histograms = new();
    private readonly List<BenchClient> _clients = new();
    /// <summary>
    /// Both flags are set by the thread in Measure and read by receiver and sender threads, hence
    /// volatile.
    /// </summary>
    private volatile bool _measuring;
    private volatile bool _stop;

    public int Rooms { get; init; }
    public int Rate { get; init; } = 60;
    public int SenderThreads { get; init; } = 4;
    public int Burst { get; init; }
    public int BurstEvery { get; init; } = 1;

    /// <summary>Frames a second each client offers.</summary>
    public double PerClient => Rate + (Burst > 0 ? Rate * (double)Burst / BurstEvery : 0);

    public IReadOnlyList<BenchClient> Clients => _clients;

    /// <summary>Connects and pairs through the relay, as the game does: the second client joins the first's room.</summary>
    public void PairThroughRelay(IPEndPoint relay)
    {
        var pairs = new (BenchClient A, BenchClient B)[Rooms];
        // Up to 32 rooms are paired at a time. Each iteration writes just its own slot of pairs,
        // and the plain list is filled afterwards on one thread.
        Parallel.For(0, Rooms, new ParallelOptions { MaxDegreeOfParallelism = 32 }, i =>
        {
            var a = BenchClient.Connect(relay);
            var roomA = a.Read<DataModel.RoomId>(DataModel.DataTypes.RoomId);
            var b = BenchClient.Connect(relay);
            b.Read<DataModel.RoomId>(DataModel.DataTypes.RoomId);
            b.Write(DataModel.DataTypes.JoinRoom, new DataModel.JoinRoom { roomId = roomA.id });
            // Both sides must be told of success. An exception here stops the loop and reaches the
            // caller wrapped in an AggregateException.
            if (!a.Read<DataModel.JoinRoomStatus>(DataModel.DataTypes.JoinRoomStatus).isSuccess ||
                !b.Read<DataModel.JoinRoomStatus>(DataModel.DataTypes.JoinRoomStatus).isSuccess)
                throw new InvalidOperationException("pairing failed for room " + roomA.id);
            pairs[i] = (a, b);
        });
        foreach (var (a, b) in pairs)
        {
            _clients.Add(a);
            _clients.Add(b);
        }
    }

    /// <summary>Takes in a pair that was paired elsewhere (the cluster bench pairs through several nodes).</summary>
    public void AddPair(BenchClient a, BenchClient b)
    {
        _clients.Add(a);
        _clients.Add(b);
    }

    /// <summary>The baseline: the same clients talking over direct loopback connections, no relay between.</summary>
    public void PairDirectly()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back from LocalEndPoint.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(4096);
        var endPoint = (IPEndPoint)listener.LocalEndPoint!;
        for (var i = 0; i < Rooms; i++)
        {
            // The system completes the connection into the listen backlog, so one thread can
            // connect first and accept afterwards. Going one pair at a time makes the accepted
            // socket the peer of a.
            var a = BenchClient.Connect(endPoint);
            var accepted = listener.Accept();
            accepted.NoDelay = true;
            _clients.Add(a);
            _clients.Add(new BenchClient(accepted));
        }
    }

    /// <summary>Runs the load; answers what arrived in the window, its latencies, the send rate and this process's CPU time in the window.</summary>
    public (long Received, LatencyHistogram Latency, double SendRate, double Seconds, double CpuMicros) Measure(TimeSpan warmup, TimeSpan window)
    {
        foreach (var client in _clients) _ = client.ReceiveLoopAsync(Sink);
        var period = Stopwatch.Frequency / Rate;
        for (var i = 0; i < _clients.Count; i++) _clients[i].Phase = period * i / _clients.Count;

        var start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 10;
        var senders = Enumerable.Range(0, SenderThreads).Select(t =>
        {
            var mine = _clients.Where((_, i) => i % SenderThreads == t).OrderBy(c => c.Phase).ToArray();
            var thread = new Thread(() => SendLoop(mine, start, period, t)) { IsBackground = true, Name = "sender " + t };
            thread.Start();
            return thread;
        }).ToList();

        Thread.Sleep(warmup);
        var sentBefore = _clients.Sum(c => c.Sent);
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        _measuring = true;
        Thread.Sleep(window);
        _measuring = false;
        var seconds = clock.Elapsed.TotalSeconds;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds;
        var sent = _clients.Sum(c => c.Sent) - sentBefore;
        _stop = true;
        foreach (var thread in senders) thread.Join();
        Thread.Sleep(200);

        var total = new LatencyHistogram();
        foreach (var histogram in _histograms) histogram.AddTo(total);
        return (total.Count, total, sent / seconds, seconds, cpu);
    }

    /// <summary>
    /// Sends every client's heartbeat once per <paramref name="period"/>, as games do at rest (each on
    /// its own phase, spread evenly over the period), until the answer is disposed.
    /// </summary>
    public IDisposable BeatLikeGames(TimeSpan period)
    {
        var stop = new ManualResetEventSlim();
        var clients = _clients.ToArray();
        var ticks = period.Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        var start = Stopwatch.GetTimestamp();
        var thread = new Thread(() =>
        {
            for (long cycle = 0; !stop.IsSet; cycle++)
                for (var i = 0; i < clients.Length && !stop.IsSet; i++)
                {
                    var due = start + cycle * ticks + ticks * i / clients.Length;
                    var wait = (due - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
                    if (wait > 0 && stop.Wait((int)wait)) return;
                    try
                    {
                        clients[i].Write(DataModel.DataTypes.HeartBeat, new DataModel.HeartBeat { ticks = DateTime.Now.Ticks });
                    }
                    catch (SocketException)
                    {
                    }
                }
        }) { IsBackground = true, Name = "heartbeats" };
        thread.Start();
        return new Beating(stop, thread);
    }

    private sealed class Beating(ManualResetEventSlim stop, Thread thread) : IDisposable
    {
        public void Dispose()
        {
            stop.Set();
            thread.Join();
        }
    }

    public void Close()
    {
        foreach (var client in _clients) client.Socket.Dispose();
        _clients.Clear();
    }

    /// <summary>
    /// Returns null outside the window, which makes the receive loop skip recording, and otherwise
    /// the calling thread's histogram for this run, created on first use.
    /// </summary>
    private LatencyHistogram? Sink()
    {
        if (!_measuring) return null;
        if (t_owner != this)
        {
            t_owner = this;
            t_histogram = new LatencyHistogram();
            _histograms.Add(t_histogram);
        }
        return t_histogram;
    }

    private void SendLoop(BenchClient[] clients, long start, long period, int thread)
    {
        int every = Math.Max(1, BurstEvery);
        var slot = Stopwatch.Frequency / 1000;
        for (long cycle = 0; !_stop; cycle++)
        {
            var cycleStart = start + cycle * period;
            var i = 0;
            while (i < clients.Length && !_stop)
            {
                // Send everything due within the current millisecond, then sleep to the next one.
                var now = Stopwatch.GetTimestamp();
                var horizon = now + slot;
                while (i < clients.Length && cycleStart + clients[i].Phase <= horizon)
                {
                    try
                    {
                        clients[i].Send();
                        // Clients take their bursts in turn, spread over the periods.
                        if (Burst > 0 && (cycle + i + thread) % every == 0)
                            for (var b = 0; b < Burst; b++) clients[i].Send(fix: false);
                    }
                    catch (SocketException)
                    {
                    }
                    i++;
                }
                if (i < clients.Length)
                {
                    var wait = cycleStart + clients[i].Phase - Stopwatch.GetTimestamp();
                    if (wait > slot) Thread.Sleep(1);
                }
            }
            var rest = start + (cycle + 1) * period - Stopwatch.GetTimestamp();
            if (rest > slot) Thread.Sleep((int)(rest * 1000 / Stopwatch.Frequency));
        }
    }
}

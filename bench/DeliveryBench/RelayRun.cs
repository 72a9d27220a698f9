/*
 * Starts a relay as a child process, pairs clients over loopback TCP, sends their traffic from one
 * paced loop and turns two readings of the relay's counters into rates. Each sequencer is shared
 * by that loop, which calls Send and TakeAckFrame, and by its client's ReadLoop task, which calls
 * Accept. The blocking ReadFrame is for setup only, since a running ReadLoop would compete for the
 * same bytes. The child prints its port first, then answers each stats line with one line, until
 * quit ends it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vellomir.Game.Net;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

/// <summary>
/// The relay's side: many rooms of two clients, each client with a real sequencer, play the game's
/// traffic through a relay in a child process (RelayBench in serve mode, so the relay's CPU and
/// forwarded-frame count are its own), plain and numbered in turn; the relay's CPU per forwarded
/// frame and the bytes it forwarded are compared.
/// </summary>
internal sealed class RelayRun
{
    /// <summary>
    /// The byte figures count what the clients hand to their sockets, acknowledgements included;
    /// both per-frame figures divide by the frames the relay reports as forwarded.
    /// </summary>
    public readonly record struct Result(double FramesPerSecond, double CpuMicrosPerFrame, double BytesPerSecond, double BytesPerFrame);

    private sealed class Client
    {
        public required Socket Socket;
        public required PairingSequencer Sequencer;
        public long Received;
    }

    public static Result Run(string relayBenchDll, int rooms, double eventsPerSecond, bool numbered, double seconds)
    {
        var info = new ProcessStartInfo("dotnet", "\"" + relayBenchDll + "\" --serve") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Lets the child run socket continuations on the thread that polls for socket events (a
        // .NET setting for Unix); it has to be set before the process starts.
        info.Environment["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = "1";
        using var relay = Process.Start(info)!;
        try
        {
            int port = int.Parse(relay.StandardOutput.ReadLine()!["PORT ".Length..], CultureInfo.InvariantCulture);
            var endPoint = new IPEndPoint(IPAddress.Loopback, port);
            var clients = new List<Client>();
            for (int i = 0; i < rooms; i++)
            {
                var a = Connect(endPoint, out long room);
                var b = Connect(endPoint, out _);
                b.Send(Frame.Encode(DataTypes.JoinRoom, new JoinRoom { roomId = room }));
                // Each side gets a frame after the join; taking it here keeps it away from the
                // sequencers, which see only the traffic.
                ReadFrame(a);
                ReadFrame(b);
                foreach (var s in new[] { a, b })
                {
                    var seq = new PairingSequencer();
                    seq.NewPairing();
                    clients.Add(new Client { Socket = s, Sequencer = seq });
                }
            }
            using var stop = new CancellationTokenSource();
            var readers = clients.Select(c => Task.Run(() => ReadLoop(c, stop.Token))).ToArray();

            var clock = Stopwatch.StartNew();
            var warmupEnd = TimeSpan.FromSeconds(2);
            (long Forwarded, long Cpu)? start = null;
            long bytesAtStart = 0, bytes = 0;
            long pass = 0;
            var debts = new double[clients.Count];
            while (clock.Elapsed < warmupEnd + TimeSpan.FromSeconds(seconds))
            {
                // The first pass after the warm-up takes both baselines before it sends anything,
                // so setup and warm-up traffic drop out of the differences.
                if (start == null && clock.Elapsed >= warmupEnd)
                {
                    start = Stats(relay);
                    bytesAtStart = bytes;
                }
                long t = pass * 16;
                for (int i = 0; i < clients.Count; i++)
                {
                    var c = clients[i];
                    // The remainder is taken before the sum: client 30 runs 30 * 37 % 1000 = 110
                    // ms ahead of client 0, which spreads the sends over the passes.
                    long tp = t + i * 37 % 1000;
                    void Put(DataTypes type, object record)
                    {
                        var frame = numbered ? c.Sequencer.Send((int)type, WireJson.SerializeToUtf8(record)).Frame : Frame.Encode(type, record);
                        c.Socket.Send(frame);
                        bytes += frame.Length;
                    }
                    // tp grows by 16 a pass, so a slot 16 ms wide is hit once per period: client 1
                    // goes 37, 53 and so on to 501, and 501 % 500 = 1 sends a fix in pass 29.
                    if (tp % 500 < 16) Put(DataTypes.MoveFix, new MoveFix { x = tp / 1000f, y = -3.25f, direction = 1 });
                    if (tp % 1000 < 16) Put(DataTypes.MoveStatus, new MoveStatus { direction = 1 });
                    if ((tp + 500) % 1000 < 16) Put(DataTypes.MoveStatus, new MoveStatus { isStop = true });
                    // Fractions carry over between passes: 10 events/s add 0.16 each time, so the
                    // seventh pass reaches 1.12, sends one event and keeps 0.12.
                    debts[i] += eventsPerSecond * 16 / 1000.0;
                    while (debts[i] >= 1)
                    {
                        debts[i] -= 1;
                        Put(DataTypes.RemoteAni, new RemoteAni { AniName = "DrawWater", ObjName = "", NoLock = false });
                    }
                    if (numbered && c.Sequencer.TakeAckFrame() is { } ack)
                    {
                        c.Socket.Send(ack);
                        bytes += ack.Length;
                    }
                }
                pass++;
                // Deadlines count from the start of the clock, so after a late pass the next ones
                // skip the sleep until they have caught up.
                var due = TimeSpan.FromMilliseconds(pass * 16);
                if (clock.Elapsed < due) Thread.Sleep(due - clock.Elapsed);
            }
            var end = Stats(relay);
            stop.Cancel();
            foreach (var c in clients) c.Socket.Dispose();
            long forwarded = end.Forwarded - start!.Value.Forwarded;
            return new Result(forwarded / seconds, (end.Cpu - start.Value.Cpu) / (double)forwarded, (bytes - bytesAtStart) / seconds, (bytes - bytesAtStart) / (double)forwarded);
        }
        finally
        {
            // Runs after a failure too. Writing to a child that has already exited can throw, and
            // that must not replace the exception that ended the run.
            try
            {
                relay.StandardInput.WriteLine("quit");
                if (!relay.WaitForExit(10_000)) relay.Kill();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
            }
        }
    }

    private static (long Forwarded, long Cpu) Stats(Process relay)
    {
        relay.StandardInput.WriteLine("stats");
        // Counted from 0, word 5 is the forwarded-frame count and word 7 the CPU time, so the
        // reply's word order matters.
        var parts = relay.StandardOutput.ReadLine()!.Split(' ');
        return (long.Parse(parts[5], CultureInfo.InvariantCulture), long.Parse(parts[7], CultureInfo.InvariantCulture));
    }

    private static Socket Connect(IPEndPoint relay, out long room)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        s.Connect(relay);
        // The relay speaks first on a new connection, and that frame must be the RoomId.
        var (_, json) = ReadFrame(s);
        room = WireJson.Deserialize<RoomId>(json).id;
        return s;
    }

    private static (int Type, string Json) ReadFrame(Socket s)
    {
        var header = new byte[Frame.HeaderSize];
        Fill(s, header);
        var (length, type) = Frame.ReadHeader(header);
        var payload = new byte[length];
        Fill(s, payload);
        return (type, System.Text.Encoding.UTF8.GetString(payload));
    }

    private static void Fill(Socket s, byte[] buffer)
    {
        for (int at = 0; at < buffer.Length;)
        {
            int n = s.Receive(buffer, at, buffer.Length - at, SocketFlags.None);
            if (n <= 0) throw new IOException("relay closed the connection");
            at += n;
        }
    }

    /// <summary>Reads the partner's frames and feeds them to the client's sequencer, as the receive thread does.</summary>
    private static async Task ReadLoop(Client c, CancellationToken stop)
    {
        // A frame with its header must fit in these 64 KB, because an unfinished one stays in the
        // buffer until the rest arrives.
        var buffer = new byte[64 * 1024];
        int filled = 0;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                int n = await c.Socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, stop);
                if (n <= 0) return;
                filled += n;
                int at = 0;
                while (filled - at >= Frame.HeaderSize)
                {
                    var (length, type) = Frame.ReadHeader(buffer.AsSpan(at));
                    if (filled - at < Frame.HeaderSize + length) break;
                    c.Sequencer.Accept(type, DeliveryFields.Read(buffer.AsSpan(at + Frame.HeaderSize, length)));
                    c.Received++;
                    at += Frame.HeaderSize + length;
                }
                // Moves the unfinished tail to the front: with 100 bytes read and a 60-byte frame
                // taken, 40 bytes move and filled becomes 40.
                Buffer.BlockCopy(buffer, at, buffer, 0, filled - at);
                filled -= at;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }
}

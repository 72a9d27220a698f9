/*
 * Drives one load run from end to end: RunAsync starts the child relay, hands it fresh credentials
 * over standard input, joins the members, keeps them sending from background threads, and prints
 * the differences between two sets of readings. The child answers line by line on standard output,
 * so each request's reply must be read before the next request goes out. Joining has to finish
 * before the sender threads start, because both phases read the same sockets and sending needs the
 * session number that joining stores in each Member. The result is true only if the relay's final
 * member count equals the number created.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tokens;

namespace VoiceBench;

/// <summary>
/// The relay's cost per channel: N two-member channels, every member sending one 80-byte frame
/// (32 kbit/s Opus) every 20 ms, with the relay in a child process whose CPU time and resident
/// memory are read from /proc. The members send from many loopback addresses (127.0.0.2 onwards,
/// <see cref="MembersPerAddress"/> each), as players behind many addresses do, so the relay's caps
/// per address apply as they would; every member must have joined, and still be a member at the end.
/// </summary>
internal static class RelayCostBenchmark
{
    private const int PayloadBytes = 80;
    private const int SenderThreads = 8;
    /// <summary>Well under the relay's default per-address caps (memberships and live nonces).</summary>
    private const int MembersPerAddress = 16;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    /// <summary>Runs the measurement; answers false when not every member joined or stayed.</summary>
    public static async Task<bool> RunAsync(int channels, int seconds)
    {
        if (channels * 2 > MembersPerAddress * 250)
            throw new ArgumentOutOfRangeException(nameof(channels), $"at most {MembersPerAddress * 125} channels (the loopback addresses used run out)");
        var credentials = VoiceCredentials.Generate();
        using var child = StartChild();
        await child.StandardInput.WriteLineAsync($"{credentials.AppKey} {credentials.AppSecret}");
        // The child's first line holds the word "ports", the token port, the media port and the
        // receive thread count, so index 2 is where members send and index 3 is only printed. A
        // null line means the child closed its output without answering.
        var ports = (await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)))?.Split(' ')
            ?? throw new InvalidOperationException("the relay did not start");
        var relay = new IPEndPoint(IPAddress.Loopback, int.Parse(ports[2], CultureInfo.InvariantCulture));
        Thread.Sleep(500);
        var rssIdle = ReadRssKb(child.Id);

        var signer = new VoiceTokenSigner(credentials.AppKey, credentials.AppSecret);
        var members = new List<Member>(channels * 2);
        for (var c = 0; c < channels; c++)
        {
            for (var m = 0; m < 2; m++)
            {
                var index = c * 2 + m;
                var uid = (ulong)(index + 1);
                var from = new IPAddress(new byte[] { 127, 0, 0, (byte)(2 + index / MembersPerAddress) });
                members.Add(new Member(relay, from, signer.Issue($"room_{c}", uid, DateTimeOffset.UtcNow.AddMinutes(30), true), $"room_{c}", uid));
            }
        }
        JoinAll(members);
        var rssJoined = ReadRssKb(child.Id);

        using var stop = new CancellationTokenSource();
        var threads = Enumerable.Range(0, SenderThreads).Select(t =>
        {
            // Deals the members out in turn, 250 to a thread at 1000 channels. Each member belongs
            // to one thread, so its socket has a single user while the load runs.
            var mine = members.Where((_, i) => i % SenderThreads == t).ToArray();
            var thread = new Thread(() => SendLoop(mine, stop.Token)) { IsBackground = true, Name = $"load {t}" };
            thread.Start();
            return thread;
        }).ToArray();

        Thread.Sleep(WarmUp);
        // The readings before and after the timed sleep are subtracted, which leaves out the cost
        // of joining and warming up. The senders run through both, hence the atomic reads of their
        // counters.
        var cpuStart = ReadCpuSeconds(child.Id);
        var statsStart = await StatsAsync(child);
        var receivedStart = members.Sum(m => Interlocked.Read(ref m.Received));
        var sentStart = members.Sum(m => Interlocked.Read(ref m.Sent));
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var wall = clock.Elapsed.TotalSeconds;
        var cpuEnd = ReadCpuSeconds(child.Id);
        // Asked while the senders are still running, so the member count shows who is still joined
        // under load.
        var statsEnd = await StatsAsync(child);
        var received = members.Sum(m => Interlocked.Read(ref m.Received)) - receivedStart;
        var sent = members.Sum(m => Interlocked.Read(ref m.Sent)) - sentStart;
        var rssLoaded = ReadRssKb(child.Id);
        // The threads must have ended before the sockets are disposed: SendLoop catches only
        // SocketException, so using a disposed socket would end the process.
        stop.Cancel();
        foreach (var t in threads)
            t.Join();
        foreach (var m in members)
            m.Socket.Dispose();
        // End of input makes the child's read loop finish and dispose its host; the kill is for a
        // child that has not exited within ten seconds.
        child.StandardInput.Close();
        if (!child.WaitForExit(10_000))
            child.Kill();

        var cpu = cpuEnd - cpuStart;
        Console.WriteLine($"## Voice relay cost ({channels} two-member channels, 50 packets/s per member)");
        Console.WriteLine($"members joined: {statsEnd.Members} in {statsEnd.Channels} channels; relay receive threads: {ports[3]}");
        Console.WriteLine($"measured: {wall:0.0} s after {WarmUp.TotalSeconds:0} s warm-up");
        Console.WriteLine($"packets in: {sent / wall:0} /s, forwarded: {(statsEnd.Forwarded - statsStart.Forwarded) / wall:0} /s, received by members: {received / wall:0} /s ({100.0 * received / Math.Max(1, sent):0.00} % of sent)");
        // For example, 2 CPU seconds over 20 s with 1000 channels is 10 % of a core and 100 µs per
        // channel-second; with 2,000,000 packets sent it is 1 µs per packet.
        Console.WriteLine($"relay CPU: {100 * cpu / wall:0.0} % of one core ({1e6 * cpu / wall / channels:0.0} µs CPU per channel-second, {1e6 * cpu / Math.Max(1, sent):0.00} µs per packet in)");
        Console.WriteLine($"relay RSS: idle {rssIdle / 1024.0:0.0} MiB, joined {rssJoined / 1024.0:0.0} MiB, under load {rssLoaded / 1024.0:0.0} MiB " +
            $"({(rssLoaded - rssIdle) * 1024.0 / channels:0} bytes per channel); managed heap {statsEnd.Heap / 1048576.0:0.0} MiB");
        var joined = statsEnd.Members == members.Count;
        // The address count rounds up: 20 members give (20 + 15) / 16 = 2.
        Console.WriteLine(joined
            ? $"all {members.Count} members joined and stayed, from {(members.Count + MembersPerAddress - 1) / MembersPerAddress} loopback addresses"
            : $"FAILED: {members.Count} members sent, {statsEnd.Members} members at the end");
        Console.WriteLine();
        return joined;
    }

    private static Process StartChild()
    {
        // Under the dotnet host the process path is dotnet itself, so the assembly must be named
        // before the argument; otherwise the executable is this program and takes "relay-child"
        // directly.
        var self = Environment.ProcessPath!;
        var info = Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? new ProcessStartInfo(self) { ArgumentList = { typeof(RelayChild).Assembly.Location, "relay-child" } }
            : new ProcessStartInfo(self) { ArgumentList = { "relay-child" } };
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.UseShellExecute = false;
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start the relay process");
    }

    /// <summary>
    /// Session 0 marks a member as not yet joined. Each round resends the join to those members
    /// only, since UDP may lose the request or the answer, and keeps the same nonce so that a late
    /// answer to an earlier try still counts.
    /// </summary>
    private static void JoinAll(List<Member> members)
    {
        var packet = new byte[MediaPacket.MaxPacketSize];
        var buffer = new byte[MediaPacket.MaxPacketSize];
        var deadline = Stopwatch.StartNew();
        while (members.Any(m => m.Session == 0))
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException($"{members.Count(m => m.Session == 0)} members could not join");
            foreach (var m in members.Where(m => m.Session == 0))
            {
                var n = MediaPacket.WriteJoin(packet, m.Nonce, m.Uid, m.Channel, m.Token);
                m.Socket.SendTo(packet.AsSpan(0, n), SocketFlags.None, m.Relay);
            }
            Thread.Sleep(100);
            foreach (var m in members)
            {
                // The sockets do not block, so Receive would throw on an empty queue. Joined
                // members are drained too, which clears out repeated answers before the load
                // starts.
                while (m.Socket.Available > 0)
                {
                    var n = m.Socket.Receive(buffer);
                    if (MediaPacket.TryReadType(buffer.AsSpan(0, n), out var type) && type == MediaPacketType.JoinAck
                        && MediaPacket.TryReadJoinAck(buffer.AsSpan(0, n), out var nonce, out var session, out _) && nonce == m.Nonce)
                        m.Session = session;
                }
            }
        }
    }

    private static void SendLoop(Member[] members, CancellationToken stop)
    {
        var packet = new byte[MediaPacket.MaxPacketSize];
        var buffer = new byte[MediaPacket.MaxPacketSize];
        var payload = new byte[PayloadBytes];
        Random.Shared.NextBytes(payload);
        var clock = Stopwatch.StartNew();
        var next = clock.Elapsed;
        uint sequence = 0;
        while (!stop.IsCancellationRequested)
        {
            foreach (var m in members)
            {
                var n = MediaPacket.WriteAudio(packet, m.Session, sequence, sequence * 960, payload);
                // A send that fails is skipped and left out of Sent, so the loop keeps its pace
                // and the received share is worked out from datagrams the system accepted.
                try
                {
                    m.Socket.SendTo(packet.AsSpan(0, n), SocketFlags.None, m.Relay);
                    Interlocked.Increment(ref m.Sent);
                }
                catch (SocketException)
                {
                }
                // Empties the queue on every turn and counts datagrams without looking at their
                // type.
                while (m.Socket.Available > 0)
                {
                    m.Socket.Receive(buffer);
                    Interlocked.Increment(ref m.Received);
                }
            }
            sequence++;
            // The due time advances from the previous due time, not from now, so delays do not add
            // up: if the first round ends at 25 ms the second starts at once, and if that ends at
            // 30 ms the wait is 10 ms, until 40.
            next += TimeSpan.FromMilliseconds(20);
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
        }
    }

    private static async Task<(long Forwarded, long Rejected, int Members, int Channels, long Heap)> StatsAsync(Process child)
    {
        await child.StandardInput.WriteLineAsync("stats");
        // Index 0 is the word "stats"; the rest must stay in the order RelayChild writes them.
        var parts = (await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)))!.Split(' ');
        return (long.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture),
            int.Parse(parts[3], CultureInfo.InvariantCulture), int.Parse(parts[4], CultureInfo.InvariantCulture),
            long.Parse(parts[5], CultureInfo.InvariantCulture));
    }

    /// <summary>User plus system CPU seconds of a process, from /proc (clock ticks of 1/100 s).</summary>
    private static double ReadCpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name in parentheses may itself hold spaces or parentheses, so splitting
        // starts after the last one. Index 0 is then field 3 of the line, which puts user time
        // (field 14) at 11 and system time (field 15) at 12.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static long ReadRssKb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        // Reached when the status has no VmRSS line.
        return 0;
    }

    /// <summary>
    /// One simulated player. Sent and Received are fields because Interlocked needs a reference to
    /// them.
    /// </summary>
    private sealed class Member
    {
        public Member(IPEndPoint relay, IPAddress from, string token, string channel, ulong uid)
        {
            Relay = relay;
            Token = token;
            Channel = channel;
            Uid = uid;
            Nonce = (ulong)Random.Shared.NextInt64();
            Socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            // Binding to a chosen loopback address sets the source address the relay sees; port 0
            // lets the system pick a free port, so members can share an address.
            Socket.Bind(new IPEndPoint(from, 0));
        }

        public IPEndPoint Relay { get; }
        public string Token { get; }
        public string Channel { get; }
        public ulong Uid { get; }
        public ulong Nonce { get; }
        public Socket Socket { get; }
        public ulong Session;
        public long Sent;
        public long Received;
    }
}

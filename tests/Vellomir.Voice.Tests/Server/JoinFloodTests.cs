using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tests.Support;
using Xunit.Abstractions;

namespace Vellomir.Voice.Tests.Server;

[Collection(TimingCollection.Name)]
public sealed class JoinFloodTests(ITestOutputHelper output)
{
    private const int CallPackets = 150;

    /// <summary>Junk joins the relay refuses between one call packet and the next.</summary>
    private const int JunkPerCallPacket = 200;

    /// <summary>
    /// Junk joins sent and not yet refused, at most: the flood keeps the relay's one thread busy all
    /// the time, yet never holds more than a small part of the relay's 4 MB socket buffer, so the
    /// kernel never drops a call packet for want of room, however slowly the relay is given the CPU.
    /// </summary>
    private const int FloodWindow = 500;

    /// <summary>Only so that a broken relay fails the test instead of hanging it.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task A_flood_of_junk_joins_leaves_a_running_call_whole_and_the_log_small()
    {
        // The operator log as the relay program keeps it: every line appended to a file and flushed.
        var logPath = Path.Combine(Path.GetTempPath(), "vellomir-flood-" + Guid.NewGuid().ToString("N") + ".log");
        using var logFile = new StreamWriter(logPath);
        long logLines = 0;
        void Log(string line)
        {
            lock (logFile)
            {
                logFile.WriteLine(line);
                logFile.Flush();
            }
            Interlocked.Increment(ref logLines);
        }

        try
        {
            // One receive thread: the flood and the call share it, as on a small server.
            await using var service = TestService.Start(o => o with { MediaThreads = 1, Log = Log });
            var signer = service.Signer();
            using var alice = new RawMediaClient(service.Host.MediaPort);
            using var bob = new RawMediaClient(service.Host.MediaPort);
            Assert.Equal(MediaJoinResult.Joined, alice.Join(signer.Issue("room_call", 1, DateTimeOffset.UtcNow.AddMinutes(5), true), "room_call", 1));
            Assert.Equal(MediaJoinResult.Joined, bob.Join(signer.Issue("room_call", 2, DateTimeOffset.UtcNow.AddMinutes(5), true), "room_call", 2));
            while (bob.Receive(TimeSpan.FromMilliseconds(50)) is not null)
            {
            }
            var linesBefore = Interlocked.Read(ref logLines);

            using var stop = new CancellationTokenSource();
            var heard = new HashSet<uint>();
            int Heard() { lock (heard) return heard.Count; }
            var listening = Task.Run(() =>
            {
                var keepalive = Stopwatch.StartNew();
                while (!stop.IsCancellationRequested)
                {
                    var packet = bob.Receive(TimeSpan.FromMilliseconds(100));
                    if (packet is not null && MediaPacket.TryReadAudioForward(packet, out _, out var sender, out var sequence, out _, out _) && sender == 1)
                        lock (heard) heard.Add(sequence);
                    // Members say they are there once a second, as the engine does, so that a slow run
                    // does not outlast the relay's member time-out.
                    if (keepalive.Elapsed >= TimeSpan.FromSeconds(1))
                    {
                        bob.SendSessionOnly(MediaPacketType.Keepalive);
                        alice.SendSessionOnly(MediaPacketType.Keepalive);
                        keepalive.Restart();
                    }
                }
            });
            long junkSent = 0;
            var media = service.Host.Media;
            var flooding = Task.Run(() => Flood(service.Host.MediaPort, () => media.RefusedJoins, stop.Token, ref junkSent));

            // A call's worth of audio: a 20 ms frame at a time, each once the relay has refused its
            // share of the flood since the last, so that junk and call are interleaved throughout.
            var limit = Stopwatch.StartNew();
            var pace = Stopwatch.StartNew();
            var floodReached = true;
            for (var i = 0; i < CallPackets; i++)
            {
                var due = TimeSpan.FromMilliseconds(20 * i) - pace.Elapsed;
                if (due > TimeSpan.Zero)
                    await Task.Delay(due);
                while (floodReached && media.RefusedJoins < (long)(i + 1) * JunkPerCallPacket)
                {
                    floodReached = limit.Elapsed < Limit;
                    await Task.Delay(1);
                }
                alice.SendAudio((uint)i, new byte[80]);
            }
            // Every call packet is in the relay's queue by now: wait until they are all heard.
            while (Heard() < CallPackets && limit.Elapsed < Limit)
                await Task.Delay(10);
            stop.Cancel();
            await Task.WhenAll(listening, flooding);

            var lines = Interlocked.Read(ref logLines) - linesBefore;
            output.WriteLine($"junk joins sent {junkSent}, refused {media.RefusedJoins}; call packets heard {Heard()} of {CallPackets}; log lines {lines}; {limit.Elapsed.TotalSeconds:0.0} s");
            Assert.True(floodReached && media.RefusedJoins >= CallPackets * JunkPerCallPacket, $"the flood did not reach the relay: {media.RefusedJoins} refused");
            Assert.True(Heard() >= CallPackets * 99 / 100, $"the call lost {CallPackets - Heard()} of {CallPackets} packets under the flood");
            Assert.True(lines < 50, $"the flood wrote {lines} log lines");
        }
        finally
        {
            File.Delete(logPath);
        }
    }

    /// <summary>
    /// Well-formed joins with forged tokens, no key needed, from another address, as fast as the relay
    /// refuses them (never more than <see cref="FloodWindow"/> ahead of it).
    /// </summary>
    private static void Flood(int port, Func<long> refused, CancellationToken stop, ref long sent)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.5"), 0));
        socket.Connect(IPAddress.Loopback, port);
        var packet = new byte[MediaPacket.MaxPacketSize];
        var random = new Random(7);
        while (!stop.IsCancellationRequested)
        {
            var due = refused() + FloodWindow;
            while (sent < due)
            {
                var token = "1." + Convert.ToBase64String(BitConverter.GetBytes(random.NextInt64())).TrimEnd('=').Replace('+', '-').Replace('/', '_') + ".AAAA";
                var length = MediaPacket.WriteJoin(packet, (ulong)random.NextInt64(), (ulong)random.NextInt64(), "room_" + random.Next(100000, 999999), token);
                try { socket.Send(packet.AsSpan(0, length)); }
                catch (SocketException) { }
                sent++;
            }
            Thread.Sleep(1);
        }
    }
}

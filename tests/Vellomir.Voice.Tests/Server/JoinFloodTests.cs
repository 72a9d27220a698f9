/*
 * Measures whether a running call survives a flood of forged join packets at a relay with a single
 * receive thread. Two clients join one channel, then three activities run side by side: the test
 * body sends paced audio, one task collects the sequence numbers heard, and Flood sends junk from
 * its own socket. A shared stop token ends both tasks, and the counters they fill are read only
 * after both have been awaited. The assertions cover the flood's effect on the relay, the packets
 * lost and the growth of the log.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tests.Support;
using Xunit.Abstractions;

namespace Vellomir.Voice.Tests.Server;

/// <summary>
/// xUnit runs the tests of one collection one after another, so another timing test in it cannot
/// take processor time from this one.
/// </summary>
[Collection(TimingCollection.Name)]
public sealed class JoinFloodTests(ITestOutputHelper output)
{
    private const int CallPackets = 150;
    private const int FloodPerSecond = 40_000;

    [Fact]
    public async Task A_flood_of_junk_joins_leaves_a_running_call_whole_and_the_log_small()
    {
        // The operator log as the relay program keeps it: every line appended to a file and flushed.
        var logPath = Path.Combine(Path.GetTempPath(), "vellomir-flood-" + Guid.NewGuid().ToString("N") + ".log");
        using var logFile = new StreamWriter(logPath);
        long logLines = 0;
        void Log(string line)
        {
            // Lines may come from several threads at once, and StreamWriter is not thread-safe;
            // the lock keeps each line and its flush together.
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
            // Reads until 50 ms pass in silence, so packets left over from the joins are gone
            // before listening starts.
            while (bob.Receive(TimeSpan.FromMilliseconds(50)) is not null)
            {
            }
            // Lines written by startup and the two real joins are subtracted later, leaving those
            // logged during the flood.
            var linesBefore = Interlocked.Read(ref logLines);

            using var stop = new CancellationTokenSource();
            // Only the listening task adds to the set until it has been awaited. Being a set, it
            // counts a sequence number delivered twice once.
            var heard = new HashSet<uint>();
            var listening = Task.Run(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var packet = bob.Receive(TimeSpan.FromMilliseconds(100));
                    if (packet is not null && MediaPacket.TryReadAudioForward(packet, out _, out var sender, out var sequence, out _, out _) && sender == 1)
                        heard.Add(sequence);
                }
            });
            long junkSent = 0;
            var flooding = Task.Run(() => Flood(service.Host.MediaPort, stop.Token, ref junkSent));

            // A call's worth of audio: a 20 ms frame at a time, for three seconds.
            var pace = Stopwatch.StartNew();
            for (var i = 0; i < CallPackets; i++)
            {
                // Each frame is timed from the common start, so late wake-ups do not add up. Frame
                // 10 is due at 200 ms; if 230 ms have passed, the delay is negative and it goes
                // out at once.
                var due = TimeSpan.FromMilliseconds(20 * i) - pace.Elapsed;
                if (due > TimeSpan.Zero)
                    await Task.Delay(due);
                alice.SendAudio((uint)i, new byte[80]);
            }
            // Gives the last frames time to reach bob before the listener is told to stop.
            await Task.Delay(500);
            stop.Cancel();
            await Task.WhenAll(listening, flooding);

            var lines = Interlocked.Read(ref logLines) - linesBefore;
            output.WriteLine($"junk joins sent {junkSent}, refused {service.Host.Media.RefusedJoins}; call packets heard {heard.Count} of {CallPackets}; log lines {lines}");
            // Without this check the test could pass with no flood at all. About 3.5 s at 40,000 a
            // second aims for some 140,000 joins, so 20,000 leaves room for slow machines and
            // dropped datagrams.
            Assert.True(service.Host.Media.RefusedJoins > 20_000, "the flood did not reach the relay");
            // In integer arithmetic 150 * 99 / 100 is 148, so at most two packets may be lost.
            Assert.True(heard.Count >= CallPackets * 99 / 100, $"the call lost {CallPackets - heard.Count} of {CallPackets} packets under the flood");
            Assert.True(lines < 50, $"the flood wrote {lines} log lines");
        }
        finally
        {
            File.Delete(logPath);
        }
    }

    /// <summary>Well-formed joins with forged tokens, no key needed, at a steady rate from another address.</summary>
    private static void Flood(int port, CancellationToken stop, ref long sent)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.5"), 0));
        socket.Connect(IPAddress.Loopback, port);
        var packet = new byte[MediaPacket.MaxPacketSize];
        // The fixed seed gives each run the same sequence of ids, channel names and tokens.
        var random = new Random(7);
        var clock = Stopwatch.StartNew();
        while (!stop.IsCancellationRequested)
        {
            // The number of packets that should have gone out by now, for example 20,000 after
            // half a second. The inner loop catches up to it, so a long sleep is followed by a
            // larger burst and the average rate holds.
            var due = (long)(clock.Elapsed.TotalSeconds * FloodPerSecond);
            while (sent < due)
            {
                // Eight random bytes become 11 characters of unpadded, URL-safe Base64 between a
                // fixed prefix and a fixed ending, so the token has three dot-separated parts.
                var token = "1." + Convert.ToBase64String(BitConverter.GetBytes(random.NextInt64())).TrimEnd('=').Replace('+', '-').Replace('/', '_') + ".AAAA";
                var length = MediaPacket.WriteJoin(packet, (ulong)random.NextInt64(), (ulong)random.NextInt64(), "room_" + random.Next(100000, 999999), token);
                // A failed send still counts towards the pace; otherwise the inner loop would
                // retry without end while the socket kept failing.
                try { socket.Send(packet.AsSpan(0, length)); }
                catch (SocketException) { }
                sent++;
            }
            Thread.Sleep(1);
        }
    }
}

/*
 * Checks that ids read from a voice channel's join reply get no answer when sent to the relay as
 * reconnect requests. A relay and a voice service run in the test process, with two headless games
 * as separate processes. The test reads the opener's room number from room.txt, builds the channel
 * name from it, collects the listed members over UDP and tries each one on a TCP connection of its
 * own. Both game scripts wait for attack-done.txt meanwhile, which keeps them on the season map.
 * The verdict rests on the frames the extra connection receives and on the relay's own log.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vellomir.Protocol;
using Vellomir.Relay;
using Vellomir.Relay.Logging;
using Vellomir.Voice.Media;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// An attacker who holds the server's voice key pair (every player of that server has it) joins the
/// voice channel of a room two real games play in, reads the member list the media relay sends, and
/// tries each listed id as a relay user id to take a seat.
/// </summary>
public class HijackTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-hijack-").FullName;
    /// <summary>
    /// Filled by the relay's log sink while the test runs, possibly from other threads, hence a
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _relayLog = new();
    private readonly RelayServer _relay;
    /// <summary>
    /// The service, both games and the third member's token client share this one pair, so the
    /// third member asks for its token with the same credentials as the games.
    /// </summary>
    private readonly VoiceCredentials _pair = VoiceCredentials.Generate();
    private readonly VoiceServiceHost _voice;

    public HijackTests()
    {
        // Port 0 lets the system pick a free port; the real number is read from the relay once it
        // has started.
        _relay = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero },
            new RelayLog(console: false, sink: _relayLog.Enqueue));
        _relay.Start();
        _voice = new VoiceServiceHost(new VoiceServiceOptions { TokenPort = 0, MediaPort = 0, AppKey = _pair.AppKey, AppSecret = _pair.AppSecret });
        _voice.Start();
    }

    /// <summary>
    /// Call only after the constructor has started the voice service, since the ports written here
    /// are the ones it was given.
    /// </summary>
    private string Settings() => JsonSerializer.Serialize(new
    {
        EmbeddedRelay = false,
        Voice = new { Endpoint = $"http://127.0.0.1:{_voice.TokenPort}", _pair.AppKey, _pair.AppSecret, MediaPort = _voice.MediaPort, TokenPort = _voice.TokenPort },
    });

    [Fact]
    public async Task The_ids_the_voice_channel_lists_do_not_take_a_seat_in_the_relay()
    {
        const string Wait = "wait-file attack-done.txt 150";
        using var a = new GameProcess("opener", _relay.Port, PairingTests.Opener(Wait), _work, settingsJson: Settings());
        using var b = new GameProcess("joiner", _relay.Port, PairingTests.Joiner(Wait), _work, settingsJson: Settings());
        try
        {
            var roomFile = Path.Combine(_work, "room.txt");
            // The file can exist before its content is complete, so six characters are required
            // before the number is parsed.
            await Until(() => File.Exists(roomFile) && File.ReadAllText(roomFile).Trim().Length == 6, "the room number", a, b);
            var room = long.Parse(File.ReadAllText(roomFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);

            // Room 123456 gives channel room_123456, which has to be the name the games join
            // under.
            var members = await ListedMembersAsync("room_" + room, a, b);
            Assert.Equal(2, members.Length);
            foreach (var listed in members)
            {
                // The cast keeps the bits: a listed id above long.MaxValue turns into a negative
                // user id instead of throwing.
                var heard = await TryTakeSeatAsync(room, unchecked((long)listed));
                Assert.True(heard.Count == 0, $"the intruder naming {listed} was sent frames of types {string.Join(",", heard)}");
            }
            // Covers a seat that changed hands without any frame being sent to the new connection.
            Assert.DoesNotContain(_relayLog, l => l.Contains("took seat") || l.Contains("replaced by a reconnect"));
        }
        finally
        {
            // Written in the finally block so the scripts' wait ends whatever the assertions above
            // did.
            File.WriteAllText(Path.Combine(_work, "attack-done.txt"), "done");
        }
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(120));
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
    }

    /// <summary>Joins the channel as a third member until both games are listed in the join reply.</summary>
    private async Task<ulong[]> ListedMembersAsync(string channel, GameProcess a, GameProcess b)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var tokens = new VoiceTokenClient(http, _pair.AppKey, _pair.AppSecret);
        // The 500 ms timeout makes the blocking Receive throw, which ends one round and lets the
        // polling try again.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 500 };
        socket.Connect(IPAddress.Loopback, _voice.MediaPort);
        var packet = new byte[MediaPacket.MaxPacketSize];
        ulong[] members = [];
        // The list is a snapshot taken at the join, so each round joins afresh with a new id,
        // token and nonce until two members show up.
        await Until(async () =>
        {
            var uid = (ulong)Random.Shared.NextInt64(1, long.MaxValue);
            var reply = await tokens.GetTokenAsync(_voice.TokenEndpoint, uid, channel);
            Assert.Equal(200, reply.Code);
            var nonce = (ulong)Random.Shared.NextInt64();
            socket.Send(packet.AsSpan(0, MediaPacket.WriteJoin(packet, nonce, uid, channel, reply.Token!)));
            // The spare byte lets an oversized datagram show as too long instead of being cut to a
            // permitted size.
            var buffer = new byte[MediaPacket.MaxPacketSize + 1];
            try
            {
                while (true)
                {
                    var n = socket.Receive(buffer);
                    // Matching the nonce skips a late reply to an earlier round, whose list may be
                    // out of date.
                    if (MediaPacket.TryReadJoinAck(buffer.AsSpan(0, n), out var ackNonce, out var session, out var listed) && ackNonce == nonce)
                    {
                        members = listed;
                        // Leaves before judging the list, so sessions from earlier rounds do not
                        // pile up and spoil the exact count of two.
                        socket.Send(packet.AsSpan(0, MediaPacket.WriteSessionOnly(packet, MediaPacketType.Leave, session)));
                        return members.Length >= 2;
                    }
                }
            }
            catch (SocketException)
            {
                return false;
            }
        }, "both games in the voice channel", a, b);
        return members;
    }

    /// <summary>Opens a relay connection, asks for the seat of (room, uid) and returns the types of the frames it is sent within 3 s, heartbeats aside.</summary>
    private async Task<List<int>> TryTakeSeatAsync(long room, long uid)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, _relay.Port);
        var stream = client.GetStream();
        // The relay speaks first with a RoomId frame; reading it here keeps it out of the frames
        // counted below.
        Assert.Equal((int)DataModel.DataTypes.RoomId, (await ReadFrameAsync(stream, TimeSpan.FromSeconds(10)))!.Value.Type);
        var request = Frame.Encode(DataModel.DataTypes.ReconnectRequest, new DataModel.ReconnectRequest { RoomId = room, UserId = uid });
        await stream.WriteAsync(request);
        var heard = new List<int>();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(3);
        while (DateTime.UtcNow < until)
        {
            // Each read gets only the time left, so steady heartbeats cannot stretch the listening
            // beyond three seconds.
            var frame = await ReadFrameAsync(stream, until - DateTime.UtcNow);
            if (frame is null) break;
            if (frame.Value.Type != (int)DataModel.DataTypes.HeartBeat) heard.Add(frame.Value.Type);
        }
        return heard;
    }

    /// <summary>
    /// Null stands for a timeout, a closed connection or an I/O error. Part of a frame may already
    /// be consumed by then, so callers stop reading after it.
    /// </summary>
    private static async Task<(int Type, string Payload)?> ReadFrameAsync(NetworkStream stream, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            var header = new byte[Frame.HeaderSize];
            await stream.ReadExactlyAsync(header, cts.Token);
            var (length, type) = Frame.ReadHeader(header);
            var payload = new byte[length];
            await stream.ReadExactlyAsync(payload, cts.Token);
            return (type, Encoding.UTF8.GetString(payload));
        }
        catch (Exception e) when (e is OperationCanceledException or EndOfStreamException or IOException)
        {
            return null;
        }
    }

    private static Task Until(Func<bool> condition, string what, GameProcess a, GameProcess b) => Until(() => Task.FromResult(condition()), what, a, b);

    private static async Task Until(Func<Task<bool>> condition, string what, GameProcess a, GameProcess b)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        // The condition is tested before the deadline, so a success that comes late still counts;
        // a running condition is not interrupted.
        while (!await condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail("timed out waiting for " + what + "\n" + a.Transcript() + "\n" + b.Transcript());
            await Task.Delay(200);
        }
    }

    public void Dispose()
    {
        // The wait is bounded so a slow voice shutdown cannot hang the run. The games are already
        // disposed by the test's using declarations when the folder is deleted.
        _voice.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}

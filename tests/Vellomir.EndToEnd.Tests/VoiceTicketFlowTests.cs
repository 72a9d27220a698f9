/*
 * Runs a relay and a voice service that share one random ticket secret, lets two game processes
 * pair through them, then asks for voice tokens with the key pair but no ticket. The constructor
 * starts both servers, and Settings hands their ports and the key pair to each game. The games
 * leave the room number in the shared work directory, from which the test derives the channel it
 * then tries as a stranger.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Vellomir.Relay;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Two real games with a relay that hands out voice tickets and a voice service that asks for them:
/// both join their room's channel, while a holder of the key pair without a seat gets no token.
/// </summary>
public class VoiceTicketFlowTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-tickets-").FullName;
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(VoiceTicketSigner.SecretBytes);
    private readonly VoiceCredentials _pair = VoiceCredentials.Generate();
    private readonly RelayServer _relay;
    private readonly VoiceServiceHost _voice;

    public VoiceTicketFlowTests()
    {
        // Port 0 lets the system pick a free port, so the real numbers are read back from the
        // running servers, here and for the voice service below.
        _relay = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero, VoiceTicketSecret = _secret });
        _relay.Start();
        _voice = new VoiceServiceHost(new VoiceServiceOptions { TokenPort = 0, MediaPort = 0, AppKey = _pair.AppKey, AppSecret = _pair.AppSecret, TicketSecret = _secret });
        _voice.Start();
    }

    /// <summary>
    /// The unnamed members take the names AppKey and AppSecret from the expressions, so renaming
    /// those properties would change the JSON.
    /// </summary>
    private string Settings() => JsonSerializer.Serialize(new
    {
        Server = "127.0.0.1:" + _relay.Port,
        EmbeddedRelay = false,
        Voice = new { Endpoint = $"http://127.0.0.1:{_voice.TokenPort}", _pair.AppKey, _pair.AppSecret, MediaPort = _voice.MediaPort, TokenPort = _voice.TokenPort },
    });

    [Fact]
    public async Task Seated_games_join_their_channel_with_tickets_and_the_key_pair_alone_gets_no_token()
    {
        using var a = new GameProcess("opener", _relay.Port, PairingTests.Opener("wait 3"), _work, settingsJson: Settings());
        using var b = new GameProcess("joiner", _relay.Port, PairingTests.Joiner("wait 3"), _work, settingsJson: Settings());
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(150));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(150));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        // A zero exit code only says the script finished; that voice was joined shows in each
        // game's error output.
        Assert.Contains(a.Errors, l => l.Contains("OnJoinChannel Called : 0"));
        Assert.Contains(b.Errors, l => l.Contains("OnJoinChannel Called : 0"));

        var room = File.ReadAllText(Path.Combine(_work, "room.txt")).Trim();
        var channel = new VoiceTicketSigner(_secret).ChannelFor(long.Parse(room, System.Globalization.CultureInfo.InvariantCulture));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var stranger = new VoiceTokenClient(http, _pair.AppKey, _pair.AppSecret);
        // Tries the plain room name and the channel computed from the secret: even the right
        // channel name must be answered with 403 when no ticket comes with it.
        foreach (var name in new[] { "room_" + room, channel })
            Assert.Equal(403, (await stranger.GetTokenAsync(_voice.TokenEndpoint, 12345, name)).Code);
    }

    public void Dispose()
    {
        // Dispose is synchronous, so it blocks on the asynchronous shutdown, for five seconds at
        // most.
        _voice.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        _relay.Dispose();
        try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}

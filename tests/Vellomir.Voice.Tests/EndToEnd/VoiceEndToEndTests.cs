using Xunit.Abstractions;
using Vellomir.Voice.Audio;
using Vellomir.Voice.Engine;
using Vellomir.Voice.Tests.Support;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.EndToEnd;

/// <summary>
/// Two engines in one channel through the real token endpoint and media relay on loopback, with
/// synthetic microphones and speakers that run at the real audio pace.
/// </summary>
public sealed class VoiceEndToEndTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_sweep_spoken_into_one_microphone_is_heard_by_the_partner_until_muted()
    {
        await using var service = TestService.Start();
        using var http = new HttpClient { Timeout = Timeout };
        var tokens = new VoiceTokenClient(http, service.Credentials.AppKey, service.Credentials.AppSecret);
        var alice = new Participant(service, 1001);
        var bob = new Participant(service, 1002);
        try
        {
            foreach (var p in new[] { alice, bob })
            {
                var reply = await tokens.GetTokenAsync(service.Host.TokenEndpoint, p.Uid, "room_42");
                Assert.Equal(200, reply.Code);
                Assert.Equal(0, p.Engine.JoinChannel(reply.Token!, "room_42", p.Uid));
                Wait.Until(() => p.JoinResults.Count > 0, Timeout, "the join-channel callback");
                Assert.Equal([0], p.JoinResults);
            }
            Wait.Until(() => alice.UsersJoined.Contains(1002UL) && bob.UsersJoined.Contains(1001UL), Timeout, "both user-joined callbacks");

            // Let the first half second of start-up delay drain from the jitter buffers.
            Thread.Sleep(1200);
            var sweep = Signals.Sweep(1.0, 200, 2000);
            var heardBefore = bob.Devices.Playback.HeardCount;
            alice.Devices.Capture.Speak(sweep);
            Thread.Sleep(1600);
            var heard = bob.Devices.Playback.Heard()[(int)heardBefore..];
            var onset = Signals.Onset(heard, 2000);
            Assert.True(onset >= 0, "the partner heard nothing");
            var (correlation, at) = Signals.BestCorrelation(sweep, heard, onset - 4800, onset + 4800);
            var pieces = Signals.PieceCorrelations(sweep, heard, at, 4800, 1200);
            output.WriteLine($"correlation {correlation:0.000} at sample {at}; pieces {string.Join(" ", pieces.Select(p => p.ToString("0.00")))}");
            // One 20 ms frame dropped or concealed under load may spoil a piece; most must match closely.
            Assert.True(pieces.Count(p => p > 0.8) >= 8, $"the heard sound does not follow the sweep: {string.Join(" ", pieces.Select(p => p.ToString("0.00")))}");

            Assert.Equal(0, alice.Engine.GetAudioDeviceManager()!.SetRecordDeviceMute(true));
            var mutedFrom = bob.Devices.Playback.HeardCount;
            alice.Devices.Capture.Speak(sweep);
            Thread.Sleep(1400);
            var whileMuted = bob.Devices.Playback.Heard()[(int)mutedFrom..];
            output.WriteLine($"muted: {whileMuted.Length} samples heard, RMS {Signals.Rms(whileMuted):0.0}");
            Assert.True(whileMuted.Length > AudioFormat.SampleRate, "the speaker stopped playing while the partner was muted");
            Assert.True(Signals.Rms(whileMuted) < 50, $"muted microphone still heard, RMS {Signals.Rms(whileMuted):0}");
        }
        finally
        {
            alice.Engine.Release();
            bob.Engine.Release();
        }
    }

    private sealed class Participant
    {
        public Participant(TestService service, ulong uid)
        {
            Uid = uid;
            Engine = new VoiceEngine();
            var result = Engine.Initialize(new VoiceEngineContext
            {
                AppKey = service.Credentials.AppKey,
                MediaHost = "127.0.0.1",
                MediaPort = service.Host.MediaPort,
                DeviceFactory = Devices,
                OnJoinChannel = (_, _, code, _) => { lock (JoinResults) JoinResults.Add(code); },
                OnUserJoined = (other, _) => { lock (UsersJoined) UsersJoined.Add(other); },
            });
            Assert.Equal(0, result);
        }

        public ulong Uid { get; }

        public VoiceEngine Engine { get; }

        public SyntheticDeviceFactory Devices { get; } = new();

        public List<int> JoinResults { get; } = [];

        public HashSet<ulong> UsersJoined { get; } = [];
    }
}

using System.Net;
using Vellomir.Engine.Core;
using Vellomir.Game.Toolkit;
using Vellomir.Game.Voice;
using Vellomir.Voice.Audio;
using Vellomir.Voice.Engine;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace Vellomir.Game.Tests.Voice;

/// <summary>
/// The game's own voice path end to end: the composition root's view model gets its token from the
/// real voice service on loopback and joins the room's channel, where a second, plain engine of the
/// voice library plays the partner. Both sides use synthetic microphones and speakers running at the
/// real audio pace.
/// </summary>
public class VoiceCallTests : VoiceFixture
{
    private const ulong GameUid = 1001;
    private const ulong PartnerUid = 1002;
    private const string Channel = "room_7";

    private static short[] Tone(double seconds, double hertz, short amplitude)
    {
        var samples = new short[(int)(seconds * AudioFormat.SampleRate)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(amplitude * Math.Sin(2 * Math.PI * hertz * i / AudioFormat.SampleRate));
        return samples;
    }

    private static double Rms(short[] samples) =>
        samples.Length == 0 ? 0 : Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    /// <summary>What a speaker played while a tone went into a microphone and for a while after.</summary>
    private static short[] HeardWhile(SyntheticPlaybackDevice speaker, SyntheticCaptureDevice microphone, short[] tone)
    {
        long from = speaker.HeardCount;
        microphone.Speak(tone);
        Thread.Sleep(1200);
        var heard = speaker.Heard();
        return heard[(int)Math.Min(from, heard.Length)..];
    }

    /// <summary>
    /// Speaks the tone again and again until the speaker plays it loud enough or the time is up, and
    /// answers the loudest playing. A loaded machine can take a while to get the first packets through.
    /// </summary>
    private static double LoudestHeard(SyntheticPlaybackDevice speaker, SyntheticCaptureDevice microphone, short[] tone, double enough)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        double loudest = 0;
        do loudest = Math.Max(loudest, Rms(HeardWhile(speaker, microphone, tone)));
        while (loudest <= enough && DateTime.UtcNow < deadline);
        return loudest;
    }

    [Fact]
    public void The_partner_is_heard_and_hears_the_player_until_the_player_mutes()
    {
        var credentials = VoiceCredentials.Generate();
        var service = new VoiceServiceHost(new VoiceServiceOptions
        {
            BindAddress = IPAddress.Loopback,
            TokenPort = 0,
            MediaPort = 0,
            AppKey = credentials.AppKey,
            AppSecret = credentials.AppSecret,
        });
        service.Start();
        var gameDevices = new SyntheticDeviceFactory();
        var partnerDevices = new SyntheticDeviceFactory();
        VoiceEngine? gameEngine = null;
        var partner = new VoiceEngine();
        try
        {
            Configuration.Apply($"http://127.0.0.1:{service.TokenPort}", credentials.AppKey, credentials.AppSecret, "127.0.0.1", service.MediaPort);
            Configuration.DeviceFactory = gameDevices;
            VoiceEngineService.SharedEngine = () => gameEngine = new VoiceEngine();

            // What the connection client does after a room join: subscribe, ask, and on the token join unmuted.
            var vm = ServiceLocator.Instance.VoiceViewModel;
            Assert.True(HasLine(LogType.Log, "InitializeSDK successed"));
            vm.VoiceAccountEvent += (_, _) =>
            {
                vm.JoinChannel();
                vm.PlayoutMute = false;
                vm.RecordMute = false;
                vm.RecordVolume = 255;
            };
            vm.GetToken(GameUid, Channel);
            RunUntil(() => HasLine(LogType.Log, "OnJoinChannel Called : 0"), "the game's join");
            Assert.Equal(Channel, gameEngine!.CurrentChannel);

            var partnerUsers = new HashSet<ulong>();
            Assert.Equal(0, partner.Initialize(new VoiceEngineContext
            {
                AppKey = credentials.AppKey,
                MediaHost = "127.0.0.1",
                MediaPort = service.MediaPort,
                DeviceFactory = partnerDevices,
                OnUserJoined = (uid, _) => { lock (partnerUsers) partnerUsers.Add(uid); },
            }));
            using (var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) })
            {
                var reply = PartnerToken(new VoiceTokenClient(http, credentials.AppKey, credentials.AppSecret), service.TokenEndpoint);
                Assert.Equal(200, reply.Code);
                Assert.Equal(0, partner.JoinChannel(reply.Token!, Channel, PartnerUid));
            }
            RunUntil(() => { lock (partnerUsers) return partnerUsers.Contains(GameUid); }, "the partner seeing the player");
            RunUntil(() => HasLine(LogType.Log, "OnUserJoined Called : " + PartnerUid), "the player seeing the partner");
            // Let the start-up delay drain from the jitter buffers before anything is measured.
            Thread.Sleep(1200);

            var tone = Tone(0.6, 440, 8000);
            var gameHeard = LoudestHeard(gameDevices.Playback, partnerDevices.Capture, tone, 1500);
            Assert.True(gameHeard > 1500, $"the player's speaker heard RMS {gameHeard:0} of the partner's tone");

            var partnerHeard = LoudestHeard(partnerDevices.Playback, gameDevices.Capture, tone, 1500);
            Assert.True(partnerHeard > 1500, $"the partner heard RMS {partnerHeard:0} of the player's tone");

            vm.RecordMute = true;
            var whileMuted = HeardWhile(partnerDevices.Playback, gameDevices.Capture, tone);
            Assert.True(whileMuted.Length > AudioFormat.SampleRate / 2, "the partner's speaker stopped playing");
            Assert.True(Rms(whileMuted) < 50, $"the muted player was still heard, RMS {Rms(whileMuted):0}");

            // Quitting leaves the channel and releases the game's engine.
            Host.Shutdown();
            Assert.True(gameEngine.IsReleased);
        }
        finally
        {
            partner.Release();
            gameEngine?.Release();
            Await(service.DisposeAsync().AsTask());
        }
    }

    private static VoiceTokenReply PartnerToken(VoiceTokenClient client, Uri endpoint)
    {
        var request = client.GetTokenAsync(endpoint, PartnerUid, Channel);
        Await(request);
        return request.Result;
    }
}

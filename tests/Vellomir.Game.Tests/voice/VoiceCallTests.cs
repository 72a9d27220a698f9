using System.Diagnostics;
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
/// voice library plays the partner. Both sides use synthetic microphones and speakers on a lockstep
/// audio clock, which moves on only once both engines have dealt with the last step and every frame
/// sent has arrived: what is heard depends on what the engines do, not on how busy the machine is.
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

    /// <summary>The longest a wait for audio time may take, only so that a broken call fails instead of hanging.</summary>
    private static readonly TimeSpan AudioLimit = TimeSpan.FromSeconds(300);

    private static double Rms(short[] samples) =>
        samples.Length == 0 ? 0 : Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    /// <summary>Lets the given audio time pass (at most the wall-clock limit).</summary>
    private static void AudioPasses(SteppedAudioClock clock, int samples)
    {
        var until = clock.GetTimestamp() + samples;
        var limit = Stopwatch.StartNew();
        while (clock.GetTimestamp() < until)
        {
            if (limit.Elapsed > AudioLimit) Assert.Fail($"audio time stood still: {samples} samples did not pass in {AudioLimit.TotalSeconds:0} s");
            Thread.Sleep(5);
        }
    }

    /// <summary>What a speaker played while a tone went into a microphone and for 1.2 s of audio time after.</summary>
    private static short[] HeardWhile(SteppedAudioClock clock, SyntheticPlaybackDevice speaker, SyntheticCaptureDevice microphone, short[] tone)
    {
        long from = speaker.HeardCount;
        microphone.Speak(tone);
        AudioPasses(clock, AudioFormat.SampleRate * 12 / 10);
        var heard = speaker.Heard();
        return heard[(int)Math.Min(from, heard.Length)..];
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
        // Steps of one frame, the 20 ms the engines keep their speakers ahead: each step empties a
        // speaker, and the next does not come before the engine has topped it up again.
        using var audio = new LockstepAudio(AudioFormat.FrameSamples);
        var gameDevices = audio.NewDevices();
        var partnerDevices = audio.NewDevices();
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
            // No audio time has passed yet, so no frame went out before both were in the channel: from
            // here on every frame one sends reaches the other, and the next step waits for it.
            var game = gameEngine;
            audio.Start(() => partner.Statistics.FramesReceived >= game.Statistics.FramesSent
                && game.Statistics.FramesReceived >= partner.Statistics.FramesSent);
            // Let the call run a little before anything is measured, as a player would.
            AudioPasses(audio.Clock, AudioFormat.SampleRate * 12 / 10);

            var tone = Tone(0.6, 440, 8000);
            var gameHeard = Rms(HeardWhile(audio.Clock, gameDevices.Playback, partnerDevices.Capture, tone));
            Assert.True(gameHeard > 1500, $"the player's speaker heard RMS {gameHeard:0} of the partner's tone");

            var partnerHeard = Rms(HeardWhile(audio.Clock, partnerDevices.Playback, gameDevices.Capture, tone));
            Assert.True(partnerHeard > 1500, $"the partner heard RMS {partnerHeard:0} of the player's tone");

            vm.RecordMute = true;
            var whileMuted = HeardWhile(audio.Clock, partnerDevices.Playback, gameDevices.Capture, tone);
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

using Vellomir.Voice.Audio;
using Vellomir.Voice.Engine;
using Vellomir.Voice.Tests.Support;
using Vellomir.Voice.Tokens;
using Xunit.Abstractions;

namespace Vellomir.Voice.Tests.EndToEnd;

/// <summary>
/// Two engines in one channel through the real token endpoint and media relay on loopback, with
/// synthetic microphones and speakers on a lockstep clock: audio time moves on only when both
/// engines have dealt with the last step and every frame sent has arrived, so what is heard does not
/// depend on how busy the machine is, only on what the engines do with the sound.
/// </summary>
[Collection(TimingCollection.Name)]
public sealed class VoiceEndToEndTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The longest a listen waits for what it needs, only so that a broken call fails instead of
    /// hanging; on an idle machine audio time runs about as fast as real time, on a loaded one slower.
    /// </summary>
    private static readonly TimeSpan ListenLimit = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task A_sweep_spoken_into_one_microphone_is_heard_by_the_partner_until_muted()
    {
        await using var call = await Call.StartAsync();
        var (alice, bob) = (call.Alice, call.Bob);
        Assert.Equal([0], alice.JoinResults);
        Assert.Equal([0], bob.JoinResults);

        var sweep = Signals.Sweep(1.0, 200, 2000);
        // The speaker is listened to until the whole sweep and a margin have been played.
        const int Margin = 9600;
        var heard = bob.HeardUntil(() => alice.Devices.Capture.Speak(sweep), sweep.Length + Margin, h =>
        {
            var start = Signals.Onset(h, 2000);
            return start >= 0 && h.Length >= start + sweep.Length + Margin;
        }, ListenLimit);
        var onset = Signals.Onset(heard, 2000);
        Assert.True(onset >= 0, "the partner heard nothing");
        Assert.True(heard.Length >= onset + sweep.Length + Margin, $"the partner's speaker played only {heard.Length} samples in {ListenLimit.TotalSeconds} s");
        var (correlation, at) = Signals.BestCorrelation(sweep, heard, onset - 4800, onset + 4800);
        var pieces = Signals.PieceCorrelations(sweep, heard, at, 2400, 7200);
        var shown = string.Join(" ", pieces.Select(p => p.ToString("0.00")));
        output.WriteLine($"correlation {correlation:0.000} at sample {at}, onset {onset}; 50 ms pieces {shown}");
        output.WriteLine($"alice {alice.Engine.Statistics}; bob {bob.Engine.Statistics}");
        // A frame dropped or concealed spoils a piece or two and shifts the rest; each piece is
        // therefore looked for near where the previous one was found.
        Assert.True(pieces.Count(p => p > 0.8) >= pieces.Length / 2, $"the heard sound does not follow the sweep: {shown}");

        Assert.Equal(0, alice.Engine.GetAudioDeviceManager()!.SetRecordDeviceMute(true));
        // At least 1.4 s of playing, and at least as long as the unmuted sweep took to be heard whole.
        var needed = Math.Max(AudioFormat.SampleRate * 14 / 10, onset + sweep.Length + Margin);
        var whileMuted = bob.HeardUntil(() => alice.Devices.Capture.Speak(sweep), needed, h => h.Length >= needed, ListenLimit);
        output.WriteLine($"muted: {whileMuted.Length} samples heard, RMS {Signals.Rms(whileMuted):0.0}");
        Assert.True(whileMuted.Length >= needed, $"the speaker stopped playing while the partner was muted: {whileMuted.Length} of {needed} samples in {ListenLimit.TotalSeconds} s");
        Assert.True(Signals.Rms(whileMuted) < 50, $"muted microphone still heard, RMS {Signals.Rms(whileMuted):0}");
    }

    [Fact]
    public async Task Record_volume_scales_what_the_partner_hears_and_playout_mute_silences_it()
    {
        await using var call = await Call.StartAsync();
        var (alice, bob) = (call.Alice, call.Bob);
        var tone = Signals.Tone(0.6, 440, 8000);
        double HeardLevel() =>
            Signals.WindowRmsPercentile(bob.HeardFor(() => alice.Devices.Capture.Speak(tone), AudioFormat.SampleRate, ListenLimit), 0.75);

        var full = HeardLevel();
        alice.Engine.GetAudioDeviceManager()!.SetRecordDeviceVolume(64);
        var quarter = HeardLevel();
        alice.Engine.GetAudioDeviceManager()!.SetRecordDeviceVolume(255);
        bob.Engine.GetAudioDeviceManager()!.SetPlayoutDeviceMute(true);
        var muted = HeardLevel();
        output.WriteLine($"full {full:0}, volume 64 {quarter:0}, playout muted {muted:0}");

        Assert.InRange(full, 8000 / Math.Sqrt(2) * 0.8, 8000 / Math.Sqrt(2) * 1.2);
        Assert.InRange(quarter / full, 64 / 255.0 * 0.75, 64 / 255.0 * 1.25);
        Assert.True(muted < 50, $"a muted speaker still played RMS {muted:0}");
    }

    /// <summary>Alice and Bob, each with tokens from the endpoint, joined to one channel.</summary>
    private sealed class Call : IAsyncDisposable
    {
        private readonly TestService _service;
        private readonly LockstepAudio _audio;

        private Call(TestService service, LockstepAudio audio, Participant alice, Participant bob)
        {
            _service = service;
            _audio = audio;
            Alice = alice;
            Bob = bob;
        }

        public Participant Alice { get; }

        public Participant Bob { get; }

        public static async Task<Call> StartAsync()
        {
            var service = TestService.Start();
            // A step of two frames: less than the speakers' lead of three.
            var audio = new LockstepAudio(2 * AudioFormat.FrameSamples);
            var alice = new Participant(service, 1001, audio);
            var bob = new Participant(service, 1002, audio);
            var call = new Call(service, audio, alice, bob);
            try
            {
                using var http = new HttpClient { Timeout = Timeout };
                var tokens = new VoiceTokenClient(http, service.Credentials.AppKey, service.Credentials.AppSecret);
                foreach (var p in new[] { alice, bob })
                {
                    var reply = await tokens.GetTokenAsync(service.Host.TokenEndpoint, p.Uid, "room_42");
                    Assert.Equal(200, reply.Code);
                    Assert.Equal(0, p.Engine.JoinChannel(reply.Token!, "room_42", p.Uid));
                    Wait.Until(() => { lock (p.JoinResults) return p.JoinResults.Count > 0; }, Timeout, "the join-channel callback");
                }
                Wait.Until(() => alice.SawUser(1002) && bob.SawUser(1001), Timeout, "both user-joined callbacks");
                // No audio time has passed yet, so no frame was sent before both were in the channel:
                // from here on every frame one sends reaches the other, and the next step waits for it.
                audio.Start(() => bob.Engine.Statistics.FramesReceived >= alice.Engine.Statistics.FramesSent
                    && alice.Engine.Statistics.FramesReceived >= bob.Engine.Statistics.FramesSent);
                // Let the call run a little before anything is measured, as a player would.
                Wait.Until(() => audio.Clock.GetTimestamp() >= AudioFormat.SampleRate * 12 / 10, ListenLimit, "1.2 s of audio time");
                return call;
            }
            catch
            {
                await call.DisposeAsync();
                throw;
            }
        }

        public async ValueTask DisposeAsync()
        {
            _audio.Dispose();
            Alice.Engine.Release();
            Bob.Engine.Release();
            await _service.DisposeAsync();
        }
    }

    private sealed class Participant
    {
        private readonly HashSet<ulong> _usersJoined = [];

        public Participant(TestService service, ulong uid, LockstepAudio audio)
        {
            Uid = uid;
            Devices = audio.NewDevices();
            Clock = audio.Clock;
            Engine = new VoiceEngine();
            var result = Engine.Initialize(new VoiceEngineContext
            {
                AppKey = service.Credentials.AppKey,
                MediaHost = "127.0.0.1",
                MediaPort = service.Host.MediaPort,
                DeviceFactory = Devices,
                // The settings of a busy desktop: the speaker kept 60 ms ahead, a spurt held for 80 ms.
                JitterFrames = 4,
                PlaybackLeadSamples = 3 * AudioFormat.FrameSamples,
                OnJoinChannel = (_, _, code, _) => { lock (JoinResults) JoinResults.Add(code); },
                OnUserJoined = (other, _) => { lock (_usersJoined) _usersJoined.Add(other); },
            });
            Assert.Equal(0, result);
        }

        public ulong Uid { get; }

        public VoiceEngine Engine { get; }

        public SyntheticDeviceFactory Devices { get; }

        private SteppedAudioClock Clock { get; }

        public List<int> JoinResults { get; } = [];

        public bool SawUser(ulong uid)
        {
            lock (_usersJoined)
                return _usersJoined.Contains(uid);
        }

        /// <summary>
        /// What this participant's speaker played from an action on, once that is enough (or the limit
        /// passed). The played sound is copied only when at least <paramref name="atLeast"/> more samples
        /// (then another 100 ms) have come, as the copy holds up the speaker while it is made.
        /// </summary>
        public short[] HeardUntil(Action action, int atLeast, Func<short[], bool> enough, TimeSpan limit)
        {
            var from = Devices.Playback.HeardCount;
            action();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var next = from + atLeast;
            while (true)
            {
                Thread.Sleep(20);
                var over = clock.Elapsed > limit;
                if (Devices.Playback.HeardCount < next && !over)
                    continue;
                var heard = Devices.Playback.Heard()[(int)from..];
                if (over || enough(heard))
                    return heard;
                next = from + heard.Length + AudioFormat.SampleRate / 10;
            }
        }

        /// <summary>What this participant's speaker played from an action on, for the given audio time.</summary>
        public short[] HeardFor(Action action, int samples, TimeSpan limit)
        {
            var from = Devices.Playback.HeardCount;
            var until = Clock.GetTimestamp() + samples;
            action();
            Wait.Until(() => Clock.GetTimestamp() >= until, limit, $"{samples} samples of audio time");
            return Devices.Playback.Heard()[(int)from..];
        }
    }
}

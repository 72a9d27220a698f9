using Vellomir.Voice.Audio;
using Vellomir.Voice.Engine;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tests.Support;

namespace Vellomir.Voice.Tests.Engine;

public sealed class VoiceEngineTests
{
    /// <summary>
    /// 32 lower-case hex digits; the same digits with capital letters are refused below.
    /// </summary>
    private const string AppKey = "0123456789abcdef0123456789abcdef";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Three ways to have no audio: the expected exception type, an unrelated one, and a native
    /// library path that doesn't exist. Initialize must turn each into a non-zero code.
    /// </summary>
    public static TheoryData<string, IAudioDeviceFactory> MissingAudio => new()
    {
        { "a device factory that fails", new FailingFactory(new AudioDeviceException("no microphone")) },
        { "a device factory with an unexpected error", new FailingFactory(new InvalidOperationException("driver crashed")) },
        { "an OpenAL library that is not there", new OpenAlDeviceFactory("/nonexistent/libopenal.so.1") },
    };

    [Theory]
    [MemberData(nameof(MissingAudio))]
    public void Without_audio_initialise_fails_and_every_later_call_is_harmless(string why, IAudioDeviceFactory factory)
    {
        var engine = new VoiceEngine();

        var result = engine.Initialize(Context(factory));

        Assert.True(result != 0, why);
        // After a failed Initialize each call must return an error rather than throw, while
        // Release still reports success.
        Assert.NotEqual(0, engine.SetAudioProfile(3, 1));
        Assert.NotEqual(0, engine.SetChannelProfile(1));
        Assert.NotEqual(0, engine.JoinChannel("token", "room_1", 1));
        Assert.NotEqual(0, engine.LeaveChannel());
        Assert.Null(engine.GetAudioDeviceManager());
        Assert.Equal(0, engine.Release());
    }

    [Fact]
    public void The_shared_engine_is_one_object()
    {
        Assert.Same(VoiceEngine.Shared, VoiceEngine.Shared);
    }

    /// <summary>
    /// The second key has the right length and digits but capital letters, so case alone gets it
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("not-a-key", 11)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", 11)]
    public void A_malformed_app_key_is_refused(string appKey, int expected)
    {
        var engine = new VoiceEngine();

        Assert.Equal(expected, engine.Initialize(new VoiceEngineContext { AppKey = appKey, DeviceFactory = new SyntheticDeviceFactory() }));
        Assert.Null(engine.GetAudioDeviceManager());
    }

    [Fact]
    public void Initialise_then_release_leaves_an_engine_that_does_nothing()
    {
        var engine = new VoiceEngine();
        Assert.Equal(0, engine.Initialize(Context(new SyntheticDeviceFactory())));
        // The second Initialize is refused without harming the first: the profile calls that
        // follow still succeed.
        Assert.Equal((int)VoiceErrorCode.AlreadyInitialized, engine.Initialize(Context(new SyntheticDeviceFactory())));
        Assert.Equal(0, engine.SetAudioProfile(3, 1));
        Assert.Equal(0, engine.SetChannelProfile(1));
        Assert.Equal((int)VoiceErrorCode.InvalidArgument, engine.SetAudioProfile(9, 1));
        Assert.NotNull(engine.GetAudioDeviceManager());

        Assert.Equal(0, engine.Release(synchronous: true));

        Assert.True(engine.IsReleased);
        Assert.Null(engine.GetAudioDeviceManager());
        // Release is final: the engine can be neither joined nor initialized again, but releasing
        // it twice is allowed.
        Assert.Equal((int)VoiceErrorCode.Released, engine.JoinChannel("token", "room_1", 1));
        Assert.Equal((int)VoiceErrorCode.Released, engine.Initialize(Context(new SyntheticDeviceFactory())));
        Assert.Equal(0, engine.Release());
    }

    [Theory]
    [InlineData("", "room_1")]
    [InlineData("token", "")]
    [InlineData("token", "room\n1")]
    public void Joining_with_an_empty_token_or_bad_channel_is_refused_at_once(string token, string channel)
    {
        var engine = new VoiceEngine();
        engine.Initialize(Context(new SyntheticDeviceFactory()));
        try
        {
            // The refusal is the return value itself, with no callback to wait for, and no channel
            // is recorded.
            Assert.Equal((int)VoiceErrorCode.InvalidArgument, engine.JoinChannel(token, channel, 1));
            Assert.Null(engine.CurrentChannel);
        }
        finally
        {
            engine.Release();
        }
    }

    [Fact]
    public async Task A_join_the_relay_refuses_is_reported_through_the_callback()
    {
        await using var service = TestService.Start();
        var results = new List<int>();
        var engine = new VoiceEngine();
        // The handler may run on another thread while the test polls the list, hence the lock.
        engine.Initialize(Context(new SyntheticDeviceFactory(), service.Host.MediaPort, (_, _, code, _) => { lock (results) results.Add(code); }));
        try
        {
            var token = service.Signer().Issue("room_1", 5, DateTimeOffset.UtcNow.AddMinutes(5), true);

            // The token was issued for room_1. The arguments are well formed, so the call returns
            // 0, and the mismatch is reported later through the callback as WrongChannel.
            Assert.Equal(0, engine.JoinChannel(token, "room_2", 5));

            Wait.Until(() => { lock (results) return results.Count > 0; }, Timeout, "the join-channel callback");
            Assert.Equal([(int)MediaJoinResult.WrongChannel], results);
            Assert.False(engine.IsInChannel);
        }
        finally
        {
            engine.Release();
        }
    }

    [Fact]
    public async Task The_log_records_the_join_but_never_the_token_and_stays_within_its_size()
    {
        await using var service = TestService.Start();
        var dir = Directory.CreateTempSubdirectory("voice-log");
        // Set only by code 0, so a refused join shows up as a time-out.
        var joined = new ManualResetEventSlim();
        var engine = new VoiceEngine();
        try
        {
            Assert.Equal(0, engine.Initialize(new VoiceEngineContext
            {
                AppKey = AppKey,
                LogDirectory = Path.Combine(dir.FullName, "VoiceLog"),
                LogLevel = (int)VoiceLogLevel.Detail,
                LogFileSizeKb = 4,
                MediaPort = service.Host.MediaPort,
                DeviceFactory = new SyntheticDeviceFactory(),
                OnJoinChannel = (_, _, code, _) => { if (code == 0) joined.Set(); },
            }));
            var token = service.Signer().Issue("room_3", 8, DateTimeOffset.UtcNow.AddMinutes(5), true);
            engine.JoinChannel(token, "room_3", 8);
            Assert.True(joined.Wait(Timeout), "the join did not complete");
            var logDir = Path.Combine(dir.FullName, "VoiceLog");
            // Joins all files in the directory, so the checks hold however the log is split up.
            string LogText() => string.Concat(Directory.GetFiles(logDir).Select(f => File.ReadAllText(f)));
            Assert.Contains("joined room_3 as uid 8", LogText());
            Assert.DoesNotContain(token, LogText());

            // Meant to fill the log: at just 14 bytes a call, 300 calls make 4200 bytes, more than
            // the 4096 allowed.
            for (var i = 0; i < 300; i++)
                engine.SetAudioProfile(i % 6, 1);
            engine.Release();

            // The last line must survive the size limit, which is checked over all log files
            // together.
            Assert.Contains("voice engine released", LogText());
            Assert.InRange(Directory.GetFiles(logDir).Sum(f => new FileInfo(f).Length), 1, 4 * 1024);
        }
        finally
        {
            // Repeats the release harmlessly after success. After a failed assertion it ends the
            // engine before its log directory is deleted.
            engine.Release();
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The default port serves tests that never get as far as contacting a relay.
    /// </summary>
    private static VoiceEngineContext Context(IAudioDeviceFactory factory, int mediaPort = 7690, JoinChannelHandler? onJoin = null) => new()
    {
        AppKey = AppKey,
        MediaHost = "127.0.0.1",
        MediaPort = mediaPort,
        DeviceFactory = factory,
        OnJoinChannel = onJoin,
    };

    /// <summary>
    /// Creating the factory works; only opening a device throws, so the error arises inside
    /// Initialize.
    /// </summary>
    private sealed class FailingFactory(Exception error) : IAudioDeviceFactory
    {
        public ICaptureDevice OpenCapture() => throw error;

        public IPlaybackDevice OpenPlayback() => throw error;

        /// <summary>
        /// Gives the test case a readable name in the runner's output.
        /// </summary>
        public override string ToString() => error.Message;
    }
}

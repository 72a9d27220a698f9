/*
 * Covers when the service locator builds its view models and how they are torn down at shutdown.
 * The constructor replaces the shared engine factory with one that records each engine it makes,
 * so the tests can tell when an engine is built and which calls it received. One test puts a real
 * engine back, with devices that cannot be opened, to show that the view model stays usable
 * without sound. The factory and configuration must be set before VoiceViewModel is first read,
 * since that read starts the engine.
 */
using GenericToolKit.Mvvm.Events;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Achievements;
using Vellomir.Game.Toolkit;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Tests.Voice;

public class ServiceLocatorTests : VoiceFixture
{
    private readonly List<CountingEngine> _engines = [];

    public ServiceLocatorTests()
    {
        VoiceEngineService.SharedEngine = () =>
        {
            var engine = new CountingEngine();
            _engines.Add(engine);
            return engine;
        };
        Configuration.Apply("http://127.0.0.1:9", "0123456789abcdef0123456789abcdef", "a1b2c3d4e5f6", "127.0.0.1", 7690);
    }

    [Fact]
    public void The_voice_view_model_is_built_once_with_one_engine_start_on_the_first_read()
    {
        // Setting the factory builds nothing; the engine appears with the read on the next line.
        Assert.Empty(_engines);
        var first = ServiceLocator.Instance.VoiceViewModel;
        var second = ServiceLocator.Instance.VoiceViewModel;
        Assert.Same(first, second);
        var engine = Assert.Single(_engines);
        // The whole call list is compared, so an added, missing or reordered start-up call fails
        // here.
        Assert.Equal(["Initialize", "AudioProfile 3 1", "ChannelProfile 1"], engine.Calls);
        Assert.Equal("0123456789abcdef0123456789abcdef", engine.Context!.AppKey);
        Assert.Equal(5, engine.Context.LogLevel);
        Assert.Equal(2048, engine.Context.LogFileSizeKb);
        Assert.Equal(Path.Combine(DataDir, "VoiceLog"), engine.Context.LogDirectory);
        Assert.True(Directory.Exists(engine.Context.LogDirectory));
        Assert.True(HasLine(LogType.Log, "InitializeSDK successed"));
        Assert.NotNull(GameObject.Find("DispatchService"));
        Assert.NotNull(GameObject.Find("ServiceLocator"));
    }

    [Fact]
    public void Reading_the_achievement_store_builds_no_voice_service()
    {
        ResourceStore.Register(AchievementCatalog.ResourceName, () => new TextAsset("Achievements", ""));
        Assert.NotNull(ServiceLocator.Instance.AchievementViewModel);
        Assert.Same(ServiceLocator.Instance.AchievementViewModel, ServiceLocator.Instance.AchievementViewModel);
        // The two view models are built separately: reading achievements must not start an engine
        // or create the dispatch object.
        Assert.Empty(_engines);
        Assert.Null(GameObject.Find("DispatchService"));
    }

    [Fact]
    public void Without_a_sound_device_the_real_engine_does_not_start_and_the_view_model_still_works()
    {
        Vellomir.Voice.Engine.VoiceEngine? engine = null;
        // The lambda also keeps the engine in a local, so its state can be checked after the view
        // model has built it.
        VoiceEngineService.SharedEngine = () => engine = new Vellomir.Voice.Engine.VoiceEngine();
        Configuration.DeviceFactory = new NoSoundDevices();
        var written = new List<string>();
        var sink = EngineLog.Sink;
        // Copies each line and passes it on through the saved delegate; calling EngineLog.Sink
        // here would call this lambda again.
        EngineLog.Sink = (type, line) => { written.Add(line); sink(type, line); };
        var vm = ServiceLocator.Instance.VoiceViewModel;
        Assert.False(engine!.IsInitialized);
        Assert.True(HasLine(LogType.Error, "InitializeSDK failed"));
        // On the console it is one line that says why, not a call stack.
        var failed = Assert.Single(written, l => l.Contains("InitializeSDK failed", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', failed);
        Assert.Contains("voice chat is off", failed);
        Assert.Equal(0u, vm.RecordVolume);
        Assert.False(vm.RecordMute);
        vm.RecordMute = true;
        vm.RecordVolume = 255;
        Assert.True(vm.RecordMute);
        vm.LeaveChannel();
        vm.Dispose();
        // Dispose must release the engine even though its start failed.
        Assert.True(engine.IsReleased);
    }

    private sealed class NoSoundDevices : Vellomir.Voice.Audio.IAudioDeviceFactory
    {
        public Vellomir.Voice.Audio.ICaptureDevice OpenCapture() => throw new DllNotFoundException("libopenal.so.1");

        public Vellomir.Voice.Audio.IPlaybackDevice OpenPlayback() => throw new DllNotFoundException("libopenal.so.1");
    }

    [Fact]
    public void Quitting_clears_the_event_center_and_releases_the_engine_even_when_voice_was_never_used()
    {
        // The root exists, but nothing read the voice view model before the quit.
        _ = ServiceLocator.Instance;
        bool called = false;
        VmPropertyEventCenter.Instance.Register<int>("Probe", (_, _) => called = true);
        Host.Shutdown();
        VmPropertyEventCenter.Instance.OnVmPropertyChanged("Probe", 0, 1);
        Assert.False(called, "the event center was emptied");
        // Reading Instance alone builds no engine, so the shutdown itself starts this one and then
        // releases it.
        var engine = Assert.Single(_engines);
        // No token was ever obtained, so there is no leave; the release is synchronous.
        Assert.Equal(["Initialize", "AudioProfile 3 1", "ChannelProfile 1", "Release True"], engine.Calls);
    }
}

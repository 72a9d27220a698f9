using Vellomir.Voice.Audio;
using Vellomir.Voice.Engine;

namespace Vellomir.Voice.Tests.Engine;

public class DeviceSwitchTests
{
    private const string AppKey = "0123456789abcdef0123456789abcdef";

    /// <summary>Named synthetic devices; remembers what it opened and which of them were closed.</summary>
    private sealed class NamedDevices : IAudioDeviceFactory
    {
        public readonly List<string> Opened = new();
        public readonly HashSet<string> Missing = new();
        public readonly List<Device> Devices = new();

        public sealed class Device(string name) : ICaptureDevice, IPlaybackDevice
        {
            public readonly string Name = name;
            public bool Started, Disposed;
            public int Writes;
            public void Start() => Started = true;
            public void Stop() => Started = false;
            public int Read(Span<short> destination) => 0;
            public int QueuedSamples => 0;
            public void Write(ReadOnlySpan<short> samples) => Writes++;
            public void Dispose() => Disposed = true;
        }

        private Device Make(string name)
        {
            if (Missing.Contains(name)) throw new AudioDeviceException(name + " is gone");
            Opened.Add(name);
            var d = new Device(name);
            Devices.Add(d);
            return d;
        }

        public ICaptureDevice OpenCapture() => Make("mic default");
        public IPlaybackDevice OpenPlayback() => Make("speaker default");
        public ICaptureDevice OpenCapture(string? name) => Make(string.IsNullOrEmpty(name) ? "mic default" : name);
        public IPlaybackDevice OpenPlayback(string? name) => Make(string.IsNullOrEmpty(name) ? "speaker default" : name);
        public IReadOnlyList<string> CaptureDevices() => ["mic A", "mic B"];
        public IReadOnlyList<string> PlaybackDevices() => ["speaker A"];
    }

    [Fact]
    public void Switching_opens_the_named_devices_closes_the_old_ones_and_keeps_a_started_device_running()
    {
        var factory = new NamedDevices();
        var engine = new VoiceEngine();
        Assert.Equal(0, engine.Initialize(new VoiceEngineContext { AppKey = AppKey, DeviceFactory = factory, CaptureDevice = "mic A" }));
        Assert.Equal(["mic A", "speaker default"], factory.Opened);
        Assert.Equal(["mic A", "mic B"], engine.ListDevices(capture: true));
        Assert.Equal(["speaker A"], engine.ListDevices(capture: false));

        var switchable = new SwitchablePlaybackDevice(factory.OpenPlayback("speaker x"));
        switchable.Start();
        var next = (NamedDevices.Device)factory.OpenPlayback("speaker y");
        switchable.Switch(next);
        Assert.True(next.Started);
        Assert.True(factory.Devices.Single(d => d.Name == "speaker x").Disposed);
        switchable.Write([1, 2]);
        Assert.Equal(1, next.Writes);

        Assert.Equal(0, engine.SwitchDevices("mic B", "speaker A"));
        Assert.True(factory.Devices.Single(d => d.Name == "mic A").Disposed);
        Assert.True(factory.Devices.Single(d => d.Name == "speaker default").Disposed);
        Assert.False(factory.Devices.Single(d => d.Name == "mic B").Disposed);
        engine.Release();
    }

    [Fact]
    public void A_device_that_cannot_be_opened_leaves_the_old_ones_in_use_and_a_missing_saved_one_falls_back_to_the_default()
    {
        var factory = new NamedDevices();
        factory.Missing.Add("mic unplugged");
        var engine = new VoiceEngine();
        Assert.Equal(0, engine.Initialize(new VoiceEngineContext { AppKey = AppKey, DeviceFactory = factory, CaptureDevice = "mic unplugged" }));
        Assert.Equal(["mic default", "speaker default"], factory.Opened);
        Assert.Equal((int)VoiceErrorCode.NoAudioDevice, engine.SwitchDevices("mic unplugged", null));
        Assert.All(factory.Devices.Take(2), d => Assert.False(d.Disposed));
        Assert.Equal((int)VoiceErrorCode.NotInitialized, new VoiceEngine().SwitchDevices(null, null));
        engine.Release();
    }
}

namespace Vellomir.Voice.Audio;

/// <summary>
/// Synthetic microphones and speakers on one <see cref="SteppedAudioClock"/>, moved a step at a time
/// by a thread of its own, each step only once every engine using the devices has caught up with the
/// last: each microphone was read dry twice over (so its reader took the step's sound and went round
/// once more, topping up the speaker beside it on the way), and whatever the caller names as well (typically: every frame sent has been
/// received). Audio time thus keeps in step with the slowest engine instead of with the wall clock,
/// which is what a test of what a call sounds like needs on a machine busy with other work.
/// </summary>
public sealed class LockstepAudio : IDisposable
{
    private readonly int _stepSamples;
    private readonly List<SyntheticCaptureDevice> _microphones = [];
    private readonly ManualResetEventSlim _stop = new();
    private Thread? _thread;
    private long _steps;

    /// <param name="stepSamples">
    /// Audio time per step; at most the engines' playback lead, so that a speaker topped up after one
    /// step has sound to play until the next.
    /// </param>
    public LockstepAudio(int stepSamples = AudioFormat.FrameSamples / 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stepSamples, 1);
        _stepSamples = stepSamples;
    }

    public SteppedAudioClock Clock { get; } = new();

    /// <summary>Steps taken so far.</summary>
    public long Steps => Interlocked.Read(ref _steps);

    /// <summary>A microphone and a speaker for one engine, on this clock and waited for at every step.</summary>
    public SyntheticDeviceFactory NewDevices()
    {
        var devices = new SyntheticDeviceFactory(new SyntheticCaptureDevice(Clock), new SyntheticPlaybackDevice(clock: Clock));
        lock (_microphones)
            _microphones.Add(devices.Capture);
        return devices;
    }

    /// <summary>Starts stepping; <paramref name="caughtUp"/> is asked, besides the devices, before each next step.</summary>
    public void Start(Func<bool>? caughtUp = null)
    {
        if (_thread is not null)
            throw new InvalidOperationException("The lockstep clock is already running.");
        _thread = new Thread(() => Run(caughtUp ?? (() => true))) { IsBackground = true, Name = "lockstep audio" };
        _thread.Start();
    }

    private void Run(Func<bool> caughtUp)
    {
        while (!_stop.IsSet)
        {
            SyntheticCaptureDevice[] microphones;
            lock (_microphones)
                microphones = [.. _microphones];
            Clock.Advance(_stepSamples);
            Interlocked.Increment(ref _steps);
            var marks = Array.ConvertAll(microphones, m => m.EmptyReads);
            // A stopped microphone (its engine left) is not waited for.
            while (!_stop.Wait(2))
            {
                var ready = true;
                for (var i = 0; i < microphones.Length && ready; i++)
                    ready = !microphones[i].IsStarted || microphones[i].EmptyReads >= marks[i] + 2;
                if (ready && caughtUp())
                    break;
            }
        }
    }

    public void Dispose()
    {
        _stop.Set();
        _thread?.Join(TimeSpan.FromSeconds(5));
    }
}

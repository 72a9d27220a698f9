using Raylib_cs;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Platform;

namespace Vellomir.Backend;

/// <summary>
/// Sound output through raylib's audio device. Each clip becomes one sound the first time it plays;
/// a play while that sound is busy uses a sound alias (shared samples, its own voice), so one clip
/// can overlap itself. Loops restart when they end, checked once per frame in <see cref="Update"/>.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class ClipSounds
    {
        public required Sound Source;
        public readonly List<Sound> Aliases = new();
        public readonly HashSet<int> Busy = new(); // indexes: -1 the source, 0.. the aliases
    }

    private sealed record Voice(ClipSounds Clip, int Slot, Sound Sound, bool Loop);

    private readonly Action<string> _log;
    private readonly Dictionary<int, ClipSounds?> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextHandle;
    private bool _closed;

    private RaylibAudioDevice(Action<string> log) => _log = log;

    public bool Available => !_closed;

    public int ActiveVoices => _voices.Count;

    /// <summary>Opens the default sound device, or returns a silent device (and logs why) when there is none.</summary>
    public static IAudioDevice Open(Action<string> log)
    {
        try
        {
            // Without a sound card the library's own warning would come before ours, which says it once.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(log);
            log("no sound device could be opened; playing silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"sound library unavailable ({e.Message}); playing silently");
        }
        return new SilentAudioDevice();
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int handle = ++_nextHandle;
        if (_closed) return handle;
        var sounds = SoundsFor(clip);
        if (sounds == null) return handle;

        int slot = -1;
        if (sounds.Busy.Contains(-1))
        {
            slot = 0;
            while (slot < sounds.Aliases.Count && sounds.Busy.Contains(slot)) slot++;
            if (slot == sounds.Aliases.Count) sounds.Aliases.Add(Raylib.LoadSoundAlias(sounds.Source));
        }
        var sound = slot < 0 ? sounds.Source : sounds.Aliases[slot];
        sounds.Busy.Add(slot);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        _voices[handle] = new Voice(sounds, slot, sound, loop);
        return handle;
    }

    public void Stop(int handle)
    {
        if (!_voices.TryGetValue(handle, out var v)) return;
        Raylib.StopSound(v.Sound);
        Release(handle, v);
    }

    public void SetVolume(int handle, float volume)
    {
        if (_voices.TryGetValue(handle, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        _finished.Clear();
        foreach (var (handle, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(handle);
        }
        foreach (var h in _finished) Release(h, _voices[h]);
    }

    public bool Unload(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip.Id, out var sounds)) return true;
        if (sounds is { Busy.Count: > 0 }) return false;
        if (sounds != null && !_closed) Free(sounds);
        _clips.Remove(clip.Id);
        clip.HeldByDevice = false;
        return true;
    }

    private static void Free(ClipSounds sounds)
    {
        foreach (var a in sounds.Aliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(sounds.Source);
    }

    private void Release(int handle, Voice v)
    {
        v.Clip.Busy.Remove(v.Slot);
        _voices.Remove(handle);
    }

    private unsafe ClipSounds? SoundsFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var known)) return known;
        ClipSounds? made = null;
        try
        {
            var samples = clip.GetSamples();
            if (clip.Frames > 0)
            {
                fixed (float* data = samples)
                {
                    var wave = new Wave
                    {
                        SampleCount = (uint)clip.Frames, // raylib counts frames here (all channels of one instant)
                        SampleRate = (uint)clip.SampleRate,
                        SampleSize = 32,
                        Channels = (uint)clip.Channels,
                        Data = data,
                    };
                    // The sound takes its own copy of the samples in the device's format.
                    var sound = Raylib.LoadSoundFromWave(wave);
                    if (Raylib.IsSoundValid(sound)) made = new ClipSounds { Source = sound };
                    else _log($"sound {clip.Name} could not be loaded; it plays silently");
                }
            }
            // The device plays from its copy from now on: a piece of music is megabytes of samples.
            clip.HeldByDevice = made != null;
            clip.ReleaseSamples();
        }
        catch (InvalidOperationException e)
        {
            _log($"sound {clip.Name} has no usable samples ({e.Message}); it plays silently");
        }
        _clips[clip.Id] = made;
        return made;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        foreach (var v in _voices.Values) Raylib.StopSound(v.Sound);
        _voices.Clear();
        foreach (var c in _clips.Values)
            if (c != null) Free(c);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

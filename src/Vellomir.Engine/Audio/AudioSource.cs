using Vellomir.Engine.Core;

namespace Vellomir.Engine.Audio;

/// <summary>
/// Plays a clip through the sound device. Whether it is playing is tracked in game time, so it
/// reads the same with or without a device (headless runs, machines without sound).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int _handle;
    private float _endsAt = float.NegativeInfinity;
    private float _volume = 1f;
    private static readonly HashSet<AudioSource> s_playing = new();

    public AudioClip? Clip;

    /// <summary>Which of the player's volumes (<see cref="AudioMix"/>) this source follows.</summary>
    public AudioKind Kind = AudioKind.Sound;

    /// <summary>What reaches the device: the source's own volume scaled by the player's volume for its kind.</summary>
    public float EffectiveVolume => _volume * AudioMix.For(Kind);
    public bool Loop;
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_handle > 0) Application.Audio.SetVolume(_handle, EffectiveVolume);
        }
    }

    public bool IsPlaying => _handle != 0 && (Loop || Time.Now < _endsAt);

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        try
        {
            _handle = Application.Audio.Play(Clip, EffectiveVolume, Loop);
            s_playing.Add(this);
        }
        catch (Exception e)
        {
            EngineLog.Warning("sound device failed: " + e.Message);
            _handle = -1;
        }
        _endsAt = Time.Now + Clip.Length;
    }

    public void Stop()
    {
        if (_handle > 0) Application.Audio.Stop(_handle);
        _handle = 0;
        s_playing.Remove(this);
        _endsAt = float.NegativeInfinity;
    }

    public override void Start()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => s_playing.Remove(this);

    /// <summary>The player changed a volume: the sources playing now take it at once.</summary>
    internal static void MixChanged()
    {
        foreach (var s in s_playing.ToArray())
        {
            if (s.IsPlaying && s._handle > 0) Application.Audio.SetVolume(s._handle, s.EffectiveVolume);
            else if (!s.IsPlaying) s_playing.Remove(s);
        }
    }

    internal static void ResetPlayingForTests() => s_playing.Clear();
}

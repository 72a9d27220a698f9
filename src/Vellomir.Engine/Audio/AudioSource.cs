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

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_handle != 0) Application.Audio.SetVolume(_handle, _volume);
        }
    }

    public bool IsPlaying => _handle != 0 && (Loop || Time.Now < _endsAt);

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        try { _handle = Application.Audio.Play(Clip, _volume, Loop); }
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
        _endsAt = float.NegativeInfinity;
    }

    public override void Start()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public override void OnDisable() => Stop();
}

using Vellomir.Engine.Audio;

namespace Vellomir.Engine.Platform;

/// <summary>Plays nothing; used headless and when no sound device opens.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next;

    public bool Available => false;

    public int Play(AudioClip clip, float volume, bool loop) => ++_next;

    public void Stop(int handle) { }

    public void SetVolume(int handle, float volume) { }

    public void Update() { }

    public bool Unload(AudioClip clip) => true;
}

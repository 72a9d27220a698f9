using Vellomir.Engine.Audio;

namespace Vellomir.Engine.Platform;

/// <summary>
/// The sound output of the backend. Playback state is tracked by the engine in game time; the
/// device only plays. A run without a sound device uses <see cref="SilentAudioDevice"/>.
/// </summary>
public interface IAudioDevice
{
    bool Available { get; }

    /// <summary>Starts a clip; the handle identifies this playback for stop and volume changes.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int handle);

    void SetVolume(int handle, float volume);

    /// <summary>Called once per frame on the main thread (lets a device restart loops or free finished voices).</summary>
    void Update();

    /// <summary>
    /// Frees the device's copy of a clip that is not playing (a scene's music once the scene is
    /// left); a later play loads it again. False when the clip is playing and was kept.
    /// </summary>
    bool Unload(AudioClip clip);
}

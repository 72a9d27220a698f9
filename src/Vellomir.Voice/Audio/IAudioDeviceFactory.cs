namespace Vellomir.Voice.Audio;

/// <summary>Opens the default microphone and speaker; throws <see cref="AudioDeviceException"/> when there is none.</summary>
public interface IAudioDeviceFactory
{
    ICaptureDevice OpenCapture();

    IPlaybackDevice OpenPlayback();

    /// <summary>The microphones the sound system lists, by name (none when it lists none or cannot say).</summary>
    IReadOnlyList<string> CaptureDevices() => [];

    /// <summary>The speakers the sound system lists, by name.</summary>
    IReadOnlyList<string> PlaybackDevices() => [];

    /// <summary>Opens the microphone of that name; null or empty for the default one.</summary>
    ICaptureDevice OpenCapture(string? name) => OpenCapture();

    /// <summary>Opens the speaker of that name; null or empty for the default one.</summary>
    IPlaybackDevice OpenPlayback(string? name) => OpenPlayback();
}

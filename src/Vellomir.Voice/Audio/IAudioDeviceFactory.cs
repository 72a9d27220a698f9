namespace Vellomir.Voice.Audio;

/// <summary>Opens the default microphone and speaker; throws <see cref="AudioDeviceException"/> when there is none.</summary>
public interface IAudioDeviceFactory
{
    ICaptureDevice OpenCapture();

    IPlaybackDevice OpenPlayback();
}

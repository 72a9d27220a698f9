namespace Vellomir.Voice.Audio;

/// <summary>An audio device or the audio library is missing or failed.</summary>
public sealed class AudioDeviceException : Exception
{
    public AudioDeviceException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

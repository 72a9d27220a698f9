namespace Vellomir.Voice.Audio;

/// <summary>The one sample format of the voice path: 48 kHz, mono, 16-bit, 20 ms frames.</summary>
public static class AudioFormat
{
    public const int SampleRate = 48_000;
    public const int FrameSamples = 960;
    public const int FrameMilliseconds = 20;
}

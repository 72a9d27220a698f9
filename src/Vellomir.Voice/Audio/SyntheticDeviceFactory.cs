/*
 * Both open calls return the same two instances however often they are called, so a test can drive
 * the microphone and inspect the speaker that the engine is using.
 */
namespace Vellomir.Voice.Audio;

/// <summary>Hands out one given synthetic microphone and speaker, for tests and measurements.</summary>
public sealed class SyntheticDeviceFactory : IAudioDeviceFactory
{
    public SyntheticDeviceFactory(SyntheticCaptureDevice? capture = null, SyntheticPlaybackDevice? playback = null)
    {
        Capture = capture ?? new SyntheticCaptureDevice();
        Playback = playback ?? new SyntheticPlaybackDevice();
    }

    public SyntheticCaptureDevice Capture { get; }

    public SyntheticPlaybackDevice Playback { get; }

    public ICaptureDevice OpenCapture() => Capture;

    public IPlaybackDevice OpenPlayback() => Playback;
}

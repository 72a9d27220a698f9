namespace Vellomir.Voice.Audio;

/// <summary>
/// Audio time for synthetic devices that moves only when told to: one tick is one sample at 48 kHz.
/// Devices on this clock neither fill nor drain while their engines' threads wait for the processor,
/// so a call measured on it hears the same whatever else the machine is doing.
/// </summary>
public sealed class SteppedAudioClock : TimeProvider
{
    private long _samples;

    public override long TimestampFrequency => AudioFormat.SampleRate;

    public override long GetTimestamp() => Interlocked.Read(ref _samples);

    /// <summary>Lets the given number of samples of audio time pass at once.</summary>
    public void Advance(int samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        Interlocked.Add(ref _samples, samples);
    }
}

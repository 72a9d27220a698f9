namespace Vellomir.Voice.Engine;

/// <summary>
/// Software gain and mute on the voice path: the record settings act on what is sent, the playout
/// settings on what is played. The system mixer is left alone, so other programs are not affected.
/// </summary>
public sealed class VoiceAudioDeviceManager : IVoiceAudioDeviceManager
{
    public const uint MaxVolume = 255;

    private volatile uint _recordVolume = MaxVolume;
    private volatile uint _playoutVolume = MaxVolume;
    private volatile bool _recordMute;
    private volatile bool _playoutMute;

    public uint GetRecordDeviceVolume() => _recordVolume;

    public int SetRecordDeviceVolume(uint volume)
    {
        if (volume > MaxVolume)
            return (int)VoiceErrorCode.InvalidArgument;
        _recordVolume = volume;
        return 0;
    }

    public uint GetPlayoutDeviceVolume() => _playoutVolume;

    public int SetPlayoutDeviceVolume(uint volume)
    {
        if (volume > MaxVolume)
            return (int)VoiceErrorCode.InvalidArgument;
        _playoutVolume = volume;
        return 0;
    }

    public bool GetRecordDeviceMute() => _recordMute;

    public int SetRecordDeviceMute(bool mute)
    {
        _recordMute = mute;
        return 0;
    }

    public bool GetPlayoutDeviceMute() => _playoutMute;

    public int SetPlayoutDeviceMute(bool mute)
    {
        _playoutMute = mute;
        return 0;
    }

    /// <summary>Scales samples in place by a volume, saturating at the 16-bit range.</summary>
    public static void ApplyGain(Span<short> samples, uint volume)
    {
        if (volume >= MaxVolume)
            return;
        if (volume == 0)
        {
            samples.Clear();
            return;
        }
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)(samples[i] * (int)volume / (int)MaxVolume);
    }
}

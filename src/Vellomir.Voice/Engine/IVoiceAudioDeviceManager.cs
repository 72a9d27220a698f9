namespace Vellomir.Voice.Engine;

/// <summary>
/// Microphone and speaker volume (0 to 255, 255 = unchanged level) and mute. Setters return 0, or a
/// non-zero <see cref="VoiceErrorCode"/> for a value out of range.
/// </summary>
public interface IVoiceAudioDeviceManager
{
    uint GetRecordDeviceVolume();

    int SetRecordDeviceVolume(uint volume);

    uint GetPlayoutDeviceVolume();

    int SetPlayoutDeviceVolume(uint volume);

    bool GetRecordDeviceMute();

    int SetRecordDeviceMute(bool mute);

    bool GetPlayoutDeviceMute();

    int SetPlayoutDeviceMute(bool mute);
}

/*
 * Stands in for the voice library's device manager in tests. Each getter reads one field; each
 * setter first appends a "Name=value" entry to Calls, then stores the value and returns 0. The
 * fields are public, so a test can change a starting value without leaving an entry in Calls.
 */
using Vellomir.Voice.Engine;

namespace Vellomir.Game.Tests.Voice;

/// <summary>A device manager that starts from given values and records every set call.</summary>
public sealed class RecordingDevices : IVoiceAudioDeviceManager
{
    public uint RecordVolume = 200;
    public uint PlayoutVolume = 180;
    public bool RecordMute;
    public bool PlayoutMute = true;

    public List<string> Calls { get; } = [];

    public uint GetRecordDeviceVolume() => RecordVolume;

    public int SetRecordDeviceVolume(uint volume)
    {
        Calls.Add("RecordVolume=" + volume);
        RecordVolume = volume;
        return 0;
    }

    public uint GetPlayoutDeviceVolume() => PlayoutVolume;

    public int SetPlayoutDeviceVolume(uint volume)
    {
        Calls.Add("PlayoutVolume=" + volume);
        PlayoutVolume = volume;
        return 0;
    }

    public bool GetRecordDeviceMute() => RecordMute;

    public int SetRecordDeviceMute(bool mute)
    {
        // A bool is written with a capital letter, so muting adds "RecordMute=True", and expected
        // entries must match that spelling.
        Calls.Add("RecordMute=" + mute);
        RecordMute = mute;
        return 0;
    }

    public bool GetPlayoutDeviceMute() => PlayoutMute;

    public int SetPlayoutDeviceMute(bool mute)
    {
        Calls.Add("PlayoutMute=" + mute);
        PlayoutMute = mute;
        return 0;
    }
}

/*
 * Checks the volume and mute state kept by VoiceAudioDeviceManager and the gain arithmetic that
 * applies a volume to samples. The setters return 0 on success and a non-zero code on refusal, and
 * the getters show whether the state changed. Recording and playout are set separately but follow
 * the same rules.
 */
using Vellomir.Voice.Engine;

namespace Vellomir.Voice.Tests.Engine;

public sealed class VoiceAudioDeviceManagerTests
{
    [Theory]
    [InlineData(0u, 0)]
    [InlineData(128u, 0)]
    [InlineData(255u, 0)]
    [InlineData(256u, 2)]
    [InlineData(uint.MaxValue, 2)]
    public void Volumes_above_255_are_refused_and_leave_the_volume_unchanged(uint volume, int expected)
    {
        var devices = new VoiceAudioDeviceManager();
        // 77 is neither the starting volume nor a tested one, so a refused call that still changed
        // something would show.
        devices.SetRecordDeviceVolume(77);
        devices.SetPlayoutDeviceVolume(77);

        Assert.Equal(expected, devices.SetRecordDeviceVolume(volume));
        Assert.Equal(expected, devices.SetPlayoutDeviceVolume(volume));
        Assert.Equal(expected == 0 ? volume : 77u, devices.GetRecordDeviceVolume());
        Assert.Equal(expected == 0 ? volume : 77u, devices.GetPlayoutDeviceVolume());
    }

    [Fact]
    public void Devices_start_at_full_volume_unmuted_and_mutes_toggle()
    {
        var devices = new VoiceAudioDeviceManager();
        Assert.Equal((255u, 255u, false, false),
            (devices.GetRecordDeviceVolume(), devices.GetPlayoutDeviceVolume(), devices.GetRecordDeviceMute(), devices.GetPlayoutDeviceMute()));

        devices.SetRecordDeviceMute(true);
        devices.SetPlayoutDeviceMute(true);

        Assert.True(devices.GetRecordDeviceMute());
        Assert.True(devices.GetPlayoutDeviceMute());
    }

    /// <summary>
    /// 51 / 255 is 0.2: -32768 becomes -6553.6 and is cut towards zero to -6553.
    /// </summary>
    [Theory]
    [InlineData(255u, new short[] { 1000, -32768, 32767 }, new short[] { 1000, -32768, 32767 })]
    [InlineData(0u, new short[] { 1000, -32768, 32767 }, new short[] { 0, 0, 0 })]
    [InlineData(51u, new short[] { 1000, -32768, 32767 }, new short[] { 200, -6553, 6553 })]
    public void Gain_scales_samples_by_volume_over_255(uint volume, short[] input, short[] expected)
    {
        // Works in place, so the input array holds the result.
        VoiceAudioDeviceManager.ApplyGain(input, volume);

        Assert.Equal(expected, input);
    }
}

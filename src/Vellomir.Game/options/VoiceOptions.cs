using Vellomir.Game.Toolkit;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Options;

/// <summary>The voice side of the options: the partner's volume and how the microphone opens.</summary>
public static class VoiceOptions
{
    /// <summary>The channel is joined: the partner's volume as set, the microphone closed until the key is held when push-to-talk is on.</summary>
    public static void OnChannelJoined(VoiceViewModel vm)
    {
        vm.PlayoutVolume = OptionsStore.VoicePlayoutVolume;
        if (OptionsStore.Current.PushToTalk) vm.RecordMute = true;
    }

    /// <summary>Where the options panel and the microphone keys find the voice (tests give their own).</summary>
    public static Func<VoiceViewModel?> Source = DefaultSource;

    /// <summary>The voice view model, or null when the voice services cannot be built.</summary>
    public static VoiceViewModel? Model
    {
        get
        {
            try { return Source(); }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException) { return null; }
        }
    }

    /// <summary>True when a microphone and speaker work: voice is on.</summary>
    public static bool HasVoice => Model is { HasAudio: true };

    /// <summary>The player picked other devices: the voice engine takes them at once, a call going on.</summary>
    public static bool SwitchDevices()
    {
        var o = OptionsStore.Current;
        Configuration.MicDevice = o.MicDevice;
        Configuration.SpeakerDevice = o.SpeakerDevice;
        return Model is { HasAudio: true } vm && vm.SwitchDevices(o.MicDevice, o.SpeakerDevice);
    }

    /// <summary>The partner's voice volume into the engine, when voice runs.</summary>
    public static void ApplyVolume()
    {
        if (Model is { HasAudio: true } vm) vm.PlayoutVolume = OptionsStore.VoicePlayoutVolume;
    }

    private static VoiceViewModel? DefaultSource() => ServiceLocator.Instance.VoiceViewModel;

    public static void ResetForTests() => Source = DefaultSource;
}

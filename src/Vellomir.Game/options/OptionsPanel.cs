using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Options;

/// <summary>
/// The options panel (设置): the three volumes, the microphone and speaker, push-to-talk and its
/// key, window or full screen. Every change takes effect at once and is written to settings.json.
/// Esc or the close button closes it (Esc first ends a key choice under way).
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    public const string Template = "OptionsPanel";
    public const int VolumeStep = 10;
    public const string DefaultDevice = "系统默认";
    public const string NoVoice = "无语音设备";
    public const string WaitingForKey = "请按一个键…";

    /// <summary>The open panel, or null.</summary>
    public static OptionsPanel? Open { get; private set; }

    public Text? MusicValue, SoundValue, VoiceValue, MicLabel, SpeakerLabel, TalkLabel, KeyLabel, FullScreenLabel, Status;

    /// <summary>True while the next key pressed becomes the push-to-talk key.</summary>
    public bool ChoosingKey { get; private set; }

    private IReadOnlyList<string> _mics = [];
    private IReadOnlyList<string> _speakers = [];
    private bool _voice;

    /// <summary>Opens the panel over the current screen (once: a second call leaves the open one).</summary>
    public static OptionsPanel? Show()
    {
        if (Open is { IsDestroyed: false } open) return open;
        var go = ResourceStore.Load<Prefab>(Template)?.Instantiate();
        if (go == null)
        {
            EngineLog.Error("the options panel template is missing");
            return null;
        }
        go.SetActive(true);
        return go.GetComponent<OptionsPanel>();
    }

    public override void Awake()
    {
        Open = this;
        ModalPanels.Opened(GameObject);
        var vm = VoiceOptions.Model;
        _voice = vm is { HasAudio: true };
        if (vm != null)
        {
            _mics = vm.ListDevices(capture: true);
            _speakers = vm.ListDevices(capture: false);
        }
        Refresh();
    }

    public override void OnDestroy()
    {
        if (Open == this) Open = null;
        ModalPanels.Closed(GameObject);
    }

    public void Close()
    {
        SndPlayer.Play("Click");
        ModalPanels.Closed(GameObject);
        GameObject.Destroy(GameObject);
        if (Open == this) Open = null;
    }

    public override void Update()
    {
        if (ChoosingKey)
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                ChoosingKey = false;
                Refresh();
                return;
            }
            foreach (var key in Enum.GetValues<KeyCode>())
            {
                if (!Input.GetKeyDown(key) || PlayerOptions.ParseKey(key.ToString()) is not { } usable) continue;
                ChoosingKey = false;
                OptionsStore.Current.PushToTalkKey = PlayerOptions.KeyName(usable);
                Changed();
                break;
            }
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) && ModalPanels.IsTop(GameObject)) Close();
    }

    public void StepMusic(int sign) => Step(o => o.MusicVolume, (o, v) => o.MusicVolume = v, sign);

    public void StepSound(int sign) => Step(o => o.SoundVolume, (o, v) => o.SoundVolume = v, sign);

    public void StepVoice(int sign) => Step(o => o.VoiceVolume, (o, v) => o.VoiceVolume = v, sign);

    private void Step(Func<PlayerOptions, int> get, Action<PlayerOptions, int> set, int sign)
    {
        var o = OptionsStore.Current;
        set(o, Math.Clamp(get(o) + Math.Sign(sign) * VolumeStep, 0, PlayerOptions.MaxVolume));
        OptionsStore.ApplyVolumes();
        VoiceOptions.ApplyVolume();
        SndPlayer.Play("Click");
        Changed();
    }

    /// <summary>The next microphone of the list (the system's default first); the voice engine switches at once.</summary>
    public void NextMic()
    {
        if (!_voice) return;
        var o = OptionsStore.Current;
        o.MicDevice = Next(_mics, o.MicDevice);
        SwitchDevices();
    }

    public void NextSpeaker()
    {
        if (!_voice) return;
        var o = OptionsStore.Current;
        o.SpeakerDevice = Next(_speakers, o.SpeakerDevice);
        SwitchDevices();
    }

    private void SwitchDevices()
    {
        SndPlayer.Play("Click");
        bool ok = VoiceOptions.SwitchDevices();
        Changed();
        if (Status != null) Status.Value = ok ? "" : "这个设备打不开，仍用原来的设备。";
    }

    /// <summary>The entry after <paramref name="current"/> in "default, then the listed devices", round again at the end.</summary>
    internal static string Next(IReadOnlyList<string> devices, string current)
    {
        var choices = new List<string> { "" };
        choices.AddRange(devices.Where(d => d.Length > 0));
        int i = choices.IndexOf(current);
        return choices[(i + 1) % choices.Count];
    }

    public void TogglePushToTalk()
    {
        var o = OptionsStore.Current;
        o.PushToTalk = !o.PushToTalk;
        SndPlayer.Play("Click");
        // Always open, or closed until the key is held: the microphone follows at once in a call.
        if (Net.NetworkClient.voice && VoiceOptions.Model is { HasAudio: true } vm) vm.RecordMute = o.PushToTalk;
        Changed();
    }

    public void ChooseKey()
    {
        SndPlayer.Play("Click");
        ChoosingKey = true;
        Refresh();
    }

    public void ToggleFullScreen()
    {
        var o = OptionsStore.Current;
        o.FullScreen = !Application.Window.FullScreen;
        Application.Window.FullScreen = o.FullScreen;
        SndPlayer.Play("Click");
        Changed();
    }

    private void Changed()
    {
        OptionsStore.Save();
        Refresh();
    }

    public void Refresh()
    {
        var o = OptionsStore.Current;
        Set(MusicValue, o.MusicVolume + "%");
        Set(SoundValue, o.SoundVolume + "%");
        Set(VoiceValue, o.VoiceVolume + "%");
        Set(MicLabel, !_voice ? NoVoice : o.MicDevice.Length == 0 ? DefaultDevice : o.MicDevice);
        Set(SpeakerLabel, !_voice ? NoVoice : o.SpeakerDevice.Length == 0 ? DefaultDevice : o.SpeakerDevice);
        Set(TalkLabel, o.PushToTalk ? "按住说话" : "一直开着");
        Set(KeyLabel, ChoosingKey ? WaitingForKey : "按键：" + PlayerOptions.KeyLabel(o.TalkKey));
        Set(FullScreenLabel, Application.Window.FullScreen ? "全屏" : "窗口");
    }

    private static void Set(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    public static void ResetForTests() => Open = null;
}

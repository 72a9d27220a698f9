using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Voice;

/// <summary>
/// The microphone button of the level screens: a press mutes or unmutes, the picture shows which.
/// Without voice (no sound device, or the voice service unreachable) it says so and a press does
/// nothing, so it never pretends a microphone is open.
/// </summary>
public sealed class VoiceController : Behaviour
{
    public const string OnLabel = "话筒";
    public const string NoVoiceLabel = "无语音";

    /// <summary>Index 0: the picture while the microphone is on; index 1: while it is muted.</summary>
    public Sprite[] sprite = [];

    public Image? image;

    /// <summary>The line under the button: "话筒", or "无语音" while there is no voice.</summary>
    public Text? label;

    public override void Awake()
    {
        image = GetComponent<Image>();
        label ??= Transform.Find("Label")?.GameObject.GetComponent<Text>();
    }

    public void Touch()
    {
        var voice = ServiceLocator.Instance.VoiceViewModel;
        if (!voice.HasAudio) return;
        voice.RecordMute = !voice.RecordMute;
    }

    public override void Update()
    {
        if (image == null) return;
        var vm = ServiceLocator.Instance.VoiceViewModel;
        bool on = vm.HasAudio;
        int index = !on || vm.RecordMute ? 1 : 0;
        if (index < sprite.Length) image.Sprite = sprite[index];
        image.Color = on ? Color.White : Color.White.WithAlpha(0.45f);
        if (label != null) label.Value = on ? OnLabel : NoVoiceLabel;
    }
}

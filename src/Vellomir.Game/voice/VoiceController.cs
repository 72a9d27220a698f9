using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Voice;

/// <summary>The microphone button of the level screens: a press mutes or unmutes, the picture shows which.</summary>
public sealed class VoiceController : Behaviour
{
    /// <summary>Index 0: the picture while the microphone is on; index 1: while it is muted.</summary>
    public Sprite[] sprite = [];

    public Image? image;

    public override void Awake() => image = GetComponent<Image>();

    public void Touch()
    {
        var voice = ServiceLocator.Instance.VoiceViewModel;
        voice.RecordMute = !voice.RecordMute;
    }

    public override void Update()
    {
        if (image == null) return;
        int index = ServiceLocator.Instance.VoiceViewModel.RecordMute ? 1 : 0;
        if (index < sprite.Length) image.Sprite = sprite[index];
    }
}

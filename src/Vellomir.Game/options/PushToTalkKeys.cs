using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Input;
using Vellomir.Game.Net;

namespace Vellomir.Game.Options;

/// <summary>
/// Push-to-talk: while the option is on and the voice channel is joined, the microphone is open
/// only while the key is held (not while a text field has the keyboard). Lives for the whole run.
/// </summary>
public sealed class PushToTalkKeys : Behaviour
{
    private bool _open;

    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public override void Update()
    {
        var o = OptionsStore.Current;
        if (!o.PushToTalk || !NetworkClient.voice)
        {
            _open = false;
            return;
        }
        bool held = Input.GetKey(o.TalkKey) && EventSystem.Focused == null;
        if (held == _open) return;
        _open = held;
        if (VoiceOptions.Model is { HasAudio: true } vm) vm.RecordMute = !held;
    }
}

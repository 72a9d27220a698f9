/*
 * Passes panel actions to the shared VoiceViewModel; Join and Leave do nothing until a token
 * requested through GetToken has arrived.
 */
using System.Globalization;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Voice;

/// <summary>Developer panel for trying the token request, the channel and the microphone by hand.</summary>
public sealed class Test : Behaviour
{
    public InputField? UidField;

    public InputField? ChannelName;

    /// <summary>
    /// The first read builds the view model and starts the engine; if the mute is already false,
    /// SetProperty returns without touching the device.
    /// </summary>
    public override void Start() => ServiceLocator.Instance.VoiceViewModel.PlayoutMute = false;

    public void GetToken()
    {
        var text = UidField?.Text ?? "";
        // NumberStyles.None takes bare digits: "42" passes, while "", "+42", " 42" and values
        // above ulong.MaxValue fail.
        if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var uid))
        {
            Logger.LogError("voice test: the uid \"" + text + "\" is not an unsigned decimal number; no token requested");
            return;
        }
        ServiceLocator.Instance.VoiceViewModel.GetToken(uid, ChannelName?.Text ?? "");
    }

    public void Join() => ServiceLocator.Instance.VoiceViewModel.JoinChannel();

    public void Leave() => ServiceLocator.Instance.VoiceViewModel.LeaveChannel();

    public void StartCapture() => ServiceLocator.Instance.VoiceViewModel.RecordMute = false;

    public void StopCapture() => ServiceLocator.Instance.VoiceViewModel.RecordMute = true;
}

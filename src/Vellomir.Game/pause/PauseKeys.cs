using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Input;
using Vellomir.Game.Net;
using Vellomir.Game.Options;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Pause;

/// <summary>
/// Esc pauses (opens <see cref="PausePanel"/>) in the scenes that carry this: the levels, the stroke
/// scenes, the letter and the poem scene; only when nothing else takes the key — no panel Esc
/// closes is shown, no panel over the screen is open, no text field has the keyboard, no scene
/// change is under way.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (ModalPanels.AnyOpen || EscCloses.AnyShown || EventSystem.Focused != null || Loading.operation != null) return;
        PausePanel.Show();
    }
}

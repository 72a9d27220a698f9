using Vellomir.Engine.Core;
using Vellomir.Engine.Input;

namespace Vellomir.Game.Items;

/// <summary>E or Space presses the pick button, with the same guards as a tap on it.</summary>
public sealed class PickKeys : Behaviour
{
    public PickBtnController? Button;

    public override void Update()
    {
        if (Button == null || Net.Loading.Covering || Options.ModalPanels.AnyOpen) return;
        if (Input.GetKeyDown(KeyCode.E) || Input.GetKeyDown(KeyCode.Space)) Button.Touch();
    }
}

using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Options;

/// <summary>The 设置 button of the title screen, the map and the pause menu: opens the options panel.</summary>
public sealed class OptionsBtn : Behaviour
{
    public void Touch()
    {
        SndPlayer.Play("ActiveClick");
        OptionsPanel.Show();
    }
}

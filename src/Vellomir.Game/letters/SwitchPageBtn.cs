using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>
/// Switches between the sentence list and the result view. The back button (<see cref="isBack"/>,
/// the one with a label) also puts away a ready-made poem that was shown.
/// </summary>
public sealed class SwitchPageBtn : Behaviour
{
    public const string BackLabel = "返回";

    public bool isBack;
    public Text? text;
    public GameObject? selectUI;
    public GameObject? resultUI;

    public void Touch()
    {
        SndPlayer.Play("ActiveClick");
        if (text != null)
        {
            var poem = RandomPoemBtn.ActiveRandom;
            if (poem != null && !poem.IsDestroyed) poem.SetActive(false);
            text.Value = BackLabel;
        }
        selectUI?.SetActive(isBack);
        resultUI?.SetActive(!isBack);
    }
}

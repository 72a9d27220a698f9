using Vellomir.Engine.Core;
using Vellomir.Game.Items;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>The choice panel of a blank: its two buttons write the first or the second choice into the blank.</summary>
public sealed class WordSelect : Behaviour
{
    public LetterController? BindCtrl;
    public int index;

    public void Touch1() => Select(BindCtrl?.Item1);

    public void Touch2() => Select(BindCtrl?.Item2);

    public void Select(ItemData? item)
    {
        if (item == null || index < 0 || index >= LetterChecker.fill.Length) return;
        LetterChecker.fill[index] = item.Name;
        LetterUI.instance?.UpdateUI();
        // The redrawn cells are new children of the page, added after the panel; the open panel
        // stays on top of them.
        Transform.SetAsLastSibling();
        SndPlayer.Play("ActiveClick");
    }
}

using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>Turns the sentence list a page on (+1) or back (−1), never past its first or last page.</summary>
public sealed class PageButton : Behaviour
{
    public int pageChange = 1;

    public void Touch()
    {
        SndPlayer.Play("ActiveClick");
        var list = SelectUI.instance;
        if (list == null) return;
        list.index += pageChange;
        if (list.index >= list.maxPage) list.index = list.maxPage - 1;
        if (list.index < 0) list.index = 0;
        list.UpdateUI();
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Letters;

namespace Vellomir.Game.Bot;

/// <summary>Bot commands of the letter scene: fill a blank from the choice panel, send the letter.</summary>
public static class LetterCommands
{
    public static void Register(BotDriver bot)
    {
        bot.Register("fill-blank", FillBlank);
        bot.Register("send-letter", SendLetter);
    }

    private static IEnumerable<object?> FillBlank(BotContext c, string[] a)
    {
        if (a.Length < 2 || !int.TryParse(a[0], out int n) || n is < 0 or > 2) throw new BotFailure("usage: fill-blank N ITEM (N is 0, 1 or 2)");
        string item = a[1];
        LetterController? cell = null;
        foreach (var s in BotCommands.Until(() => (cell = BlankCell(n)) != null, BotCommands.FindWait, () => $"the letter has no blank {n}")) yield return s;
        // The panel stays open after a choice and lies over the page: close it first, as a player would.
        if (cell!.SelectPanel is { ActiveInHierarchy: true } open)
        {
            GameObject? close = null;
            foreach (var s in BotCommands.Locate("ClosePanelBtn", g => close = g)) yield return s;
            foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(close!))) yield return s;
            foreach (var s in BotCommands.Until(() => !open.ActiveInHierarchy, 2, () => "the open choice panel did not close")) yield return s;
        }
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(cell.GameObject))) yield return s;
        Image? choice = null;
        foreach (var s in BotCommands.Until(() => cell.SelectPanel is { ActiveInHierarchy: true }, 2, () => $"blank {n} opened no choice panel")) yield return s;
        if (cell.Item1?.Name == item) choice = cell.item1;
        else if (cell.Item2?.Name == item) choice = cell.item2;
        if (choice == null) throw new BotFailure($"blank {n} does not offer {item} (it offers {cell.Item1?.Name}, {cell.Item2?.Name})");
        if (!choice.GameObject.ActiveInHierarchy) throw new BotFailure($"blank {n} does not show {item}: it is not in the bag");
        // The panel keeps itself on screen after it opens (a blank near an edge moves it): tap where it settled.
        for (int i = 0; i < 3; i++) yield return null;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(choice.GameObject))) yield return s;
        foreach (var s in BotCommands.Until(() => LetterChecker.fill[n] == item, 2, () => $"blank {n} did not take {item}")) yield return s;
    }

    /// <summary>The first shown cell of blank n.</summary>
    private static LetterController? BlankCell(int n)
        => LetterUI.instance?.words.Select(w => w.IsDestroyed ? null : w.GetComponent<LetterController>())
            .FirstOrDefault(l => l != null && l.Item1 != null && l.index == n && l.GameObject.ActiveInHierarchy);

    private static IEnumerable<object?> SendLetter(BotContext c, string[] a)
    {
        GameObject? send = null;
        foreach (var s in BotCommands.Locate("SendBtn", g => send = g)) yield return s;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(send!))) yield return s;
        var checker = send!.GetComponent<LetterChecker>();
        if (checker != null && !checker.ok) throw new BotFailure("the send button did not take the press");
    }
}

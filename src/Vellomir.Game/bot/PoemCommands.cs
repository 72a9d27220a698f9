/*
 * Works the poem scene through its pointer and buttons, checking the scene's own state after each
 * action. Placing and taking back a line both start by turning the sentence list to the page that
 * shows it, then drag or tap the list item and look at the list's used entry for that line to see
 * whether it worked. Saving presses the button and waits for a preview with a caption, and a
 * separate command checks that a matching file exists. Lines are addressed by their exact text,
 * and their index in the full list ties text, page, slot and used entry together.
 */
using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Game.Letters;

namespace Vellomir.Game.Bot;

/// <summary>Bot commands of the poem scene: placing and taking back lines, turning the list's pages, saving the picture, checking files.</summary>
public static class PoemCommands
{
    /// <summary>
    /// Seconds allowed between pressing the save button and the preview appearing with its caption.
    /// </summary>
    public const float SaveWait = 30f;

    public static void Register(BotDriver bot)
    {
        bot.Register("place-sentence", PlaceSentence);
        bot.Register("take-back", TakeBack);
        bot.Register("next-page", (c, a) => TapNamed(c, "NextPageBtn"));
        bot.Register("prev-page", (c, a) => TapNamed(c, "PrevPageBtn"));
        bot.Register("save-poem", SavePoem);
        bot.Register("expect-file-glob", ExpectFileGlob);
    }

    /// <summary>
    /// Gives the sentence list only when it exists and is visible, so callers can tap its items.
    /// Each failure has its own message, because a hidden list can be brought back with BackBtn
    /// while a missing one means the wrong scene.
    /// </summary>
    private static SelectUI ShownList()
    {
        var list = SelectUI.instance;
        if (list == null || list.IsDestroyed) throw new BotFailure("there is no sentence list in this scene");
        if (!list.GameObject.ActiveInHierarchy) throw new BotFailure("the sentence list is not shown (the result view is open: tap BackBtn)");
        return list;
    }

    /// <summary>Where a line is dropped when no point is given: one under another down the middle of the painting.</summary>
    public static Vector2 DefaultDrop(int placed) => new(1500, 120 + placed * 72);

    /// <summary>
    /// Finds a button by name, waiting for it if needed, and taps its middle. It does not check
    /// what the tap did; TurnTo does that by reading the page index again.
    /// </summary>
    private static IEnumerable<object?> TapNamed(BotContext c, string name)
    {
        GameObject? go = null;
        foreach (var s in BotCommands.Locate(name, g => go = g)) yield return s;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(go!))) yield return s;
    }

    /// <summary>Turns pages (with the page buttons) until the list item showing the line is shown; returns it through <paramref name="found"/>.</summary>
    private static IEnumerable<object?> TurnTo(BotContext c, string text, Action<WordDragger, int> found)
    {
        var list = ShownList();
        // The match is exact, and if the same text occurs twice the first entry is used.
        int k = list.sentences.IndexOf(text);
        if (k < 0)
            throw new BotFailure($"no line \"{text}\" in the sentence list (it holds: {(list.sentences.Count == 0 ? "nothing" : string.Join(" / ", list.sentences))})");
        // Pages count from 0 here and from 1 in messages. With four lines to a page, for example,
        // entry 9 is on page 9 / 4 = 2, reported as page 3.
        int page = k / SelectUI.PageSize;
        // The direction is chosen afresh from the current page before each tap. The turn limit
        // stops the loop when the buttons no longer change the page.
        for (int turns = 0; list.index != page; turns++)
        {
            if (turns > list.maxPage + 1) throw new BotFailure($"the list did not turn to page {page + 1} (it stays on {list.index + 1})");
            foreach (var s in TapNamed(c, list.index < page ? "NextPageBtn" : "PrevPageBtn")) yield return s;
        }
        // A slot's index is the line's place in the whole list, not its position on the page, so
        // it is compared with k directly.
        var slot = list.words.FirstOrDefault(w => w.GameObject.ActiveInHierarchy && w.index == k)
                   ?? throw new BotFailure($"the line \"{text}\" is on page {page + 1}, but no slot there shows it");
        // Called as the very last step, so callers have their slot and index only after running
        // the whole sequence.
        found(slot, k);
    }

    /// <summary>
    /// Drags a line from the list onto the painting. It takes either the text alone or the text
    /// with both coordinates; one coordinate without the other is refused.
    /// </summary>
    private static IEnumerable<object?> PlaceSentence(BotContext c, string[] a)
    {
        if (a.Length != 1 && a.Length != 3) throw new BotFailure("usage: place-sentence TEXT [X Y]");
        var text = a[0];
        WordDragger? slot = null;
        int k = -1;
        foreach (var s in TurnTo(c, text, (w, i) => { slot = w; k = i; })) yield return s;
        var list = ShownList();
        // A null entry in used means the line is not on the painting. Checking this first matters
        // because the test after the drag could not tell a new placement from an old one.
        if (list.used[k] != null) throw new BotFailure($"the line \"{text}\" is placed already");
        // The default point moves down with the number of lines placed: with none it is (1500,
        // 120), with three it is (1500, 336).
        var to = a.Length == 3 ? new Vector2(Coordinate(a[1]), Coordinate(a[2])) : DefaultDrop(list.picked);

        var from = BotContext.ScreenPoint(slot!.GameObject);
        // The pointer rests on the item unpressed for one step, then is pressed there for another,
        // so that the press begins on the item before any movement.
        c.Input.PointerPosition = from;
        c.Input.PointerHeld = false;
        yield return null;
        c.Input.PointerHeld = true;
        yield return null;
        const int steps = 15;
        // Moves in 15 equal parts and ends exactly on the target, since the last fraction is 15 /
        // 15 = 1. The cast keeps the division from being done in integers, which would give 0
        // until the last step.
        for (int i = 1; i <= steps; i++)
        {
            c.Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            yield return null;
        }
        // The release gets two steps to take effect before the result is read.
        c.Input.PointerHeld = false;
        yield return null;
        yield return null;
        if (list.used[k] == null)
            throw new BotFailure($"the line \"{text}\" was not placed ({list.picked} of {SelectUI.MaxPlaced} lines are placed)");
    }

    /// <summary>
    /// Parses with a decimal point whatever the system's language. Negative values are refused, and
    /// so is NaN, because it fails the comparison with 0.
    /// </summary>
    private static float Coordinate(string s)
        => float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v
            : throw new BotFailure($"\"{s}\" is not a point on the screen (virtual pixels, 2400 × 1080)");

    /// <summary>
    /// Taps the line's item in the list, not the copy on the painting, and expects its used entry
    /// to be null one step later.
    /// </summary>
    private static IEnumerable<object?> TakeBack(BotContext c, string[] a)
    {
        if (a.Length != 1) throw new BotFailure("usage: take-back TEXT");
        WordDragger? slot = null;
        int k = -1;
        foreach (var s in TurnTo(c, a[0], (w, i) => { slot = w; k = i; })) yield return s;
        var list = ShownList();
        if (list.used[k] == null) throw new BotFailure($"the line \"{a[0]}\" is not placed");
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(slot!.GameObject))) yield return s;
        yield return null;
        if (list.used[k] != null) throw new BotFailure($"the line \"{a[0]}\" is still placed after tapping it in the list");
    }

    private static IEnumerable<object?> SavePoem(BotContext c, string[] a)
    {
        GameObject? btn = null;
        foreach (var s in BotCommands.Locate("SaveBtn", g => btn = g)) yield return s;
        var saver = btn!.GetComponent<SaveScreenhost>() ?? throw new BotFailure("SaveBtn is not a save button");
        // An open preview would satisfy the wait below before the new save had produced anything,
        // so it has to be closed first.
        if (saver.previewContainer is { ActiveSelf: true })
            throw new BotFailure("the preview of the last save is still open (tap PreviewOkBtn first)");
        // Emptying the caption makes any text seen later belong to this save.
        if (saver.previewText != null) saver.previewText.Value = "";
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(btn))) yield return s;
        foreach (var s in BotCommands.Until(() => saver.previewContainer is { ActiveInHierarchy: true } && saver.previewText is { Value.Length: > 0 }, SaveWait,
                     () => "no preview appeared after pressing SaveBtn")) yield return s;
        var caption = saver.previewText!.Value;
        // The preview opens on failure too, so success is judged by the saved path, and the
        // caption then serves as the reason. Line breaks are replaced to keep the message on one
        // line.
        if (saver.savedPath == null) throw new BotFailure("the picture was not saved: " + caption.Replace("\n", " "));
        EngineLog.Log("bot: poem saved to " + saver.savedPath);
    }

    /// <summary>Fails unless a file matches the pattern: a folder (relative to the script's) and a file name with * and ?.</summary>
    private static IEnumerable<object?> ExpectFileGlob(BotContext c, string[] a)
    {
        if (a.Length != 1) throw new BotFailure("usage: expect-file-glob PATTERN");
        // Looks once and does not wait, so the file must already be there when the command runs.
        var full = c.PathOf(a[0]);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var name = Path.GetFileName(full);
        if (folder.IndexOfAny(['*', '?']) >= 0) throw new BotFailure("only the file name of the pattern may hold * or ?");
        // A missing folder counts as no match instead of raising an error of its own; the failure
        // message then says that the folder does not exist, or lists what it holds.
        var matches = Directory.Exists(folder) ? Directory.GetFiles(folder, name) : [];
        if (matches.Length == 0)
        {
            var there = Directory.Exists(folder) ? string.Join(", ", Directory.GetFiles(folder).Select(Path.GetFileName)) : "(no such folder)";
            throw new BotFailure($"no file matches \"{a[0]}\" (the folder holds: {(there.Length > 0 ? there : "nothing")})");
        }
        yield break;
    }
}

using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Input;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Bot;

/// <summary>
/// Bot commands of the stroke scenes and the prologue: solve the stroke puzzle through the pointer,
/// skip a film or a typewriter entry with a key, and check what is shown.
/// </summary>
public static class StrokeCommands
{
    /// <summary>Pointer steps of one drag from a piece to its place.</summary>
    public const int DragSteps = 16;

    public static void Register(BotDriver bot)
    {
        bot.Register("solve-strokes", SolveStrokes);
        bot.Register("skip", Skip);
        bot.Register("expect-shown", (c, a) => ExpectShown(a, true));
        bot.Register("expect-hidden", (c, a) => ExpectShown(a, false));
        bot.Register("press-shot", PressShot);
    }

    /// <summary><c>press-shot NAME FILE</c>: holds the pointer on the object (the hint button), saves a screenshot while it is held, lets go.</summary>
    private static IEnumerable<object?> PressShot(BotContext c, string[] a)
    {
        if (a.Length < 2) throw new BotFailure("usage: press-shot NAME FILE");
        GameObject? go = null;
        foreach (var s in BotCommands.Locate(a[0], g => go = g)) yield return s;
        c.Input.PointerPosition = BotContext.ScreenPoint(go!);
        yield return null;
        c.Input.PointerHeld = true;
        for (int i = 0; i < 20; i++) yield return null;
        if (BotCommands.Screenshot == null) EngineLog.Log("bot: screenshot skipped (no window)");
        else BotCommands.Screenshot(c.PathOf(a[1]));
        for (int i = 0; i < 3; i++) yield return null;
        c.Input.PointerHeld = false;
        yield return null;
    }

    /// <summary><c>skip</c>: one key press, as a player skips the prologue or a typewriter entry.</summary>
    private static IEnumerable<object?> Skip(BotContext c, string[] a)
    {
        c.Input.KeysHeld.Add(KeyCode.Space);
        yield return null;
        c.Input.KeysHeld.Remove(KeyCode.Space);
        yield return null;
    }

    /// <summary><c>expect-shown NAME [SECONDS]</c> / <c>expect-hidden NAME [SECONDS]</c>: the object (a name or a path) is shown / is hidden or gone, waiting a little for it.</summary>
    private static IEnumerable<object?> ExpectShown(string[] a, bool shown)
    {
        if (a.Length < 1) throw new BotFailure(shown ? "usage: expect-shown NAME [SECONDS]" : "usage: expect-hidden NAME [SECONDS]");
        float seconds = BotDriver.Seconds(a, 1, 3f);
        return BotCommands.Until(() => (BotContext.Find(a[0]) != null) == shown, seconds,
            () => shown ? $"\"{a[0]}\" is not shown" : $"\"{a[0]}\" is still shown");
    }

    /// <summary>
    /// <c>solve-strokes [SECONDS]</c>: closes the typewriter tips with key presses, then, for every
    /// piece, taps it to find it and drags it onto its place; fails when a piece cannot be reached or
    /// does not snap in. Then waits until the game has taken the finished puzzle: the waiting panel
    /// is shown, or the change to the next scene has begun.
    /// </summary>
    private static IEnumerable<object?> SolveStrokes(BotContext c, string[] a)
    {
        float seconds = BotDriver.Seconds(a, 0, BotCommands.DefaultWait);
        GameObject? strokes = null;
        foreach (var s in BotCommands.Until(() => (strokes = BotContext.Find("Strokes")) != null && c.EnteredScene == Engine.Scenes.SceneManager.ActiveScene.Name, BotCommands.FindWait, () => "no stroke pieces (\"Strokes\") in this scene")) yield return s;
        foreach (var s in CloseTips(c, seconds)) yield return s;

        // The top-most piece first, so no piece still lies over the one being taken.
        var pieces = strokes!.Transform.Children.Select(t => t.GameObject.GetComponent<StrokeMove>()).Where(m => m != null).Select(m => m!).Reverse().ToList();
        foreach (var piece in pieces)
            foreach (var s in Place(c, piece, seconds)) yield return s;

        var tip = BotContext.Find("TipBtn")?.GetComponent<TipBtn>();
        foreach (var s in BotCommands.Until(() => tip == null || tip.IsDestroyed || tip.NextScene.Length == 0 || (TipBtn.LocalFinish && BotContext.Find("TipPanel") != null), seconds,
                     () => "every piece is placed, yet the game neither waits for the partner nor moves on")) yield return s;
    }

    /// <summary>Presses a key while a typewriter box is typing or open, until it has gone.</summary>
    private static IEnumerable<object?> CloseTips(BotContext c, float seconds)
    {
        // The box appears a frame after the loading screen lifts.
        yield return null;
        yield return null;
        foreach (var s in BotCommands.Until(() =>
                 {
                     var open = OpenTip();
                     if (open == null) return true;
                     if (open.index >= 0 && open.index < open.tips.Count)
                     {
                         if (!c.Input.KeysHeld.Remove(KeyCode.Space)) c.Input.KeysHeld.Add(KeyCode.Space);
                     }
                     return false;
                 }, seconds, () => "the typewriter tips did not close")) yield return s;
        c.Input.KeysHeld.Remove(KeyCode.Space);
        yield return null;
    }

    /// <summary>A typewriter box still shown in the scene (typing, or fading out after its last entry).</summary>
    private static StartupTip? OpenTip()
        => World.AllObjects().Where(o => !o.IsDestroyed && o.ActiveInHierarchy).Select(o => o.GetComponent<StartupTip>())
            .FirstOrDefault(t => t != null && t.Enabled && (!t.ShowForNew || (Letters.LetterUI.season == 0 && Letters.LetterChecker.New)));

    private static IEnumerable<object?> Place(BotContext c, StrokeMove piece, float seconds)
    {
        var name = piece.GameObject.Name;
        if (piece.judge == null) throw new BotFailure($"stroke piece \"{name}\" has no place");
        Vector2? grip = null;
        foreach (var s in BotCommands.Until(() => (grip = Grip(piece)) != null, BotCommands.FindWait, () => $"stroke piece \"{name}\" cannot be reached by the pointer")) yield return s;

        // Tap: the piece is found.
        foreach (var s in BotCommands.PointerTap(c, grip!.Value)) yield return s;
        if (!piece.find) throw new BotFailure($"a tap on stroke piece \"{name}\" did not find it");

        // Drag from where it was gripped to the same point over its place.
        var cam = Camera.Main ?? throw new BotFailure("no camera for the stroke pieces");
        var centre = cam.WorldToScreenPoint(piece.Transform.Position);
        var offset = grip.Value - centre;
        var goal = cam.WorldToScreenPoint(piece.judge.Transform.Position) + offset;
        c.Input.PointerPosition = grip.Value;
        yield return null;
        c.Input.PointerHeld = true;
        yield return null;
        for (int i = 1; i <= DragSteps && !piece.IsDestroyed; i++)
        {
            c.Input.PointerPosition = Vector2.Lerp(grip.Value, goal, i / (float)DragSteps);
            yield return null;
        }
        c.Input.PointerHeld = false;
        yield return null;
        if (!piece.GameObject.IsDestroyed) throw new BotFailure($"stroke piece \"{name}\" did not snap into its place");
    }

    /// <summary>A screen point on the piece where a press reaches it and nothing else (no screen element over it); null when there is none.</summary>
    private static Vector2? Grip(StrokeMove piece)
    {
        var cam = Camera.Main;
        var col = piece.GetComponent<Collider2D>();
        if (cam == null || col == null || piece.GameObject.IsDestroyed || !piece.GameObject.ActiveInHierarchy) return null;
        var b = col.Bounds;
        const int n = 5;
        // The centre first, then a grid over the collider's bounds.
        var tries = new List<Vector2> { b.Center };
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                tries.Add(new Vector2(b.X + (i + 0.5f) / n * b.Width, b.Y + (j + 0.5f) / n * b.Height));
        foreach (var w in tries)
        {
            var screen = cam.WorldToScreenPoint(new Vector3(w, 0));
            if (EventSystem.RaycastUI(screen) != null) continue;
            if (EventSystem.RaycastWorld(screen) == piece.GameObject) return screen;
        }
        return null;
    }
}

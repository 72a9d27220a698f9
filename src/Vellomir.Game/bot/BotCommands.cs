using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.UI;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;

namespace Vellomir.Game.Bot;

/// <summary>The bot's commands. Time limits count game seconds.</summary>
public static class BotCommands
{
    public const float DefaultWait = 60f;
    public const float FindWait = 10f;

    /// <summary>Takes a picture of the window; null when there is none (headless).</summary>
    public static Action<string>? Screenshot;

    public static void RegisterDefaults(BotDriver bot)
    {
        bot.Register("wait-scene", WaitScene);
        bot.Register("wait-object", WaitObject);
        bot.Register("wait", Wait);
        bot.Register("tap", Tap);
        bot.Register("press", Press);
        bot.Register("drag", Drag);
        bot.Register("type", TypeText);
        bot.Register("save-text", SaveText);
        bot.Register("expect-text", ExpectText);
        bot.Register("wait-text", WaitText);
        bot.Register("key", Key);
        bot.Register("walk-to", WalkTo);
        bot.Register("expect-item", (c, a) => ExpectItem(c, a, true));
        bot.Register("expect-no-item", (c, a) => ExpectItem(c, a, false));
        bot.Register("screenshot", Shot);
        bot.Register("wait-file", WaitFile);
        bot.Register("expect-achievement", ExpectAchievement);
        bot.Register("quit", Quit);
        PickCommands.Register(bot);
        LetterCommands.Register(bot);
        LinkCommands.Register(bot);
        DeliveryCommands.Register(bot);
        JourneyCommands.Register(bot);
        WindowCommands.Register(bot);
        PuzzleCommands.Register(bot);
        PoemCommands.Register(bot);
        StrokeCommands.Register(bot);
    }

    private static void Need(string[] args, int n, string usage)
    {
        if (args.Length < n) throw new BotFailure("usage: " + usage);
    }

    /// <summary>
    /// Waits (one frame at a time) until the condition holds, failing once the limit has passed in
    /// game time and in real time both: a fast headless game races through game seconds, while what
    /// it waits for — the partner's game, the network — keeps to the clock on the wall.
    /// </summary>
    public static IEnumerable<object?> Until(Func<bool> condition, float seconds, Func<string> why)
    {
        float end = Time.Now + seconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (Time.Now >= end && wall.Elapsed.TotalSeconds >= seconds) throw new BotFailure(why());
            yield return null;
        }
    }

    private static IEnumerable<object?> WaitScene(BotContext c, string[] a)
    {
        Need(a, 1, "wait-scene NAME [SECONDS]");
        return Until(() => c.EnteredScene == a[0], BotDriver.Seconds(a, 1, DefaultWait), () => $"scene \"{a[0]}\" not entered (now in \"{c.EnteredScene}\")");
    }

    private static IEnumerable<object?> WaitObject(BotContext c, string[] a)
    {
        Need(a, 1, "wait-object NAME [SECONDS]");
        return Until(() => BotContext.Find(a[0]) != null, BotDriver.Seconds(a, 1, DefaultWait), () => $"object \"{a[0]}\" did not appear");
    }

    private static IEnumerable<object?> Wait(BotContext c, string[] a)
    {
        Need(a, 1, "wait SECONDS");
        float end = Time.Now + BotDriver.Seconds(a, 0, 0);
        while (Time.Now < end - 1e-4f) yield return null;
    }

    /// <summary>Finds an object, waiting a little for it to appear.</summary>
    public static IEnumerable<object?> Locate(string name, Action<GameObject> found)
    {
        foreach (var step in Until(() => BotContext.Find(name) != null, FindWait, () => $"no shown object \"{name}\"")) yield return step;
        found(BotContext.Require(name));
    }

    private static IEnumerable<object?> Tap(BotContext c, string[] a)
    {
        Need(a, 1, "tap NAME");
        GameObject? go = null;
        foreach (var s in Locate(a[0], g => go = g)) yield return s;
        foreach (var s in PointerTap(c, BotContext.ScreenPoint(go!))) yield return s;
    }

    /// <summary>Moves the pointer to a point, presses for one frame, releases.</summary>
    public static IEnumerable<object?> PointerTap(BotContext c, Vector2 at)
    {
        c.Input.PointerPosition = at;
        c.Input.PointerHeld = false;
        yield return null;
        c.Input.PointerHeld = true;
        yield return null;
        c.Input.PointerHeld = false;
        yield return null;
    }

    private static IEnumerable<object?> Press(BotContext c, string[] a)
    {
        Need(a, 2, "press NAME SECONDS");
        GameObject? go = null;
        foreach (var s in Locate(a[0], g => go = g)) yield return s;
        c.Input.PointerPosition = BotContext.ScreenPoint(go!);
        yield return null;
        c.Input.PointerHeld = true;
        float end = Time.Now + BotDriver.Seconds(a, 1, 0.5f);
        while (Time.Now < end) yield return null;
        c.Input.PointerHeld = false;
        yield return null;
    }

    private static IEnumerable<object?> Drag(BotContext c, string[] a)
    {
        Need(a, 2, "drag NAME TARGET");
        GameObject? from = null, to = null;
        foreach (var s in Locate(a[0], g => from = g)) yield return s;
        foreach (var s in Locate(a[1], g => to = g)) yield return s;
        foreach (var s in PointerDrag(c, from!, () => BotContext.ScreenPoint(to!), $"\"{a[1]}\"")) yield return s;
    }

    /// <summary>
    /// Presses on an object (at <paramref name="grabAt"/>, else its centre), slides the pointer to the
    /// target point in steps and lets go, as a finger would. The target is looked up again at every
    /// step, so a scene object is followed through the camera even if the camera moves meanwhile.
    /// Fails when something else lies over the object where it is pressed, or a point is out of view.
    /// </summary>
    public static IEnumerable<object?> PointerDrag(BotContext c, GameObject from, Func<Vector2> target, string targetName, Vector2? grabAt = null, int steps = 12)
    {
        var p0 = grabAt ?? BotContext.ScreenPoint(from);
        InView(p0, $"\"{from.Name}\"");
        c.Input.PointerHeld = false;
        c.Input.PointerPosition = p0;
        yield return null;
        var hit = Engine.Events.EventSystem.RaycastUI(p0) ?? Engine.Events.EventSystem.RaycastWorld(p0);
        if (!Related(hit, from)) throw new BotFailure($"\"{from.Name}\" cannot be grabbed: " + (hit == null ? "nothing there takes the pointer" : $"\"{hit.Name}\" lies over it"));
        c.Input.PointerHeld = true;
        yield return null;
        for (int i = 1; i <= steps; i++)
        {
            var p1 = target();
            InView(p1, targetName);
            c.Input.PointerPosition = Vector2.Lerp(p0, p1, i / (float)steps);
            yield return null;
        }
        c.Input.PointerHeld = false;
        yield return null;
    }

    private static void InView(Vector2 p, string what)
    {
        if (p.X < 0 || p.Y < 0 || p.X > Screen.Width || p.Y > Screen.Height)
            throw new BotFailure($"{what} is out of view (at {p.X:0}, {p.Y:0} on the screen)");
    }

    /// <summary>True when the pointer's hit is the object itself, one of its children or one of its parents (all of which a press on it reaches).</summary>
    private static bool Related(GameObject? hit, GameObject go)
    {
        if (hit == null) return false;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == go) return true;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == hit) return true;
        return false;
    }

    private static IEnumerable<object?> TypeText(BotContext c, string[] a)
    {
        Need(a, 2, "type NAME TEXT");
        GameObject? go = null;
        foreach (var s in Locate(a[0], g => go = g)) yield return s;
        var text = string.Join(' ', a[1..]);
        if (text.StartsWith('@')) text = Vellomir.Engine.Platform.RegularFile.ReadAllText(c.PathOf(text[1..]), BotDriver.MaxScriptBytes).Trim();
        var field = go!.GetComponent<InputField>() ?? go.Transform.Parent?.GameObject.GetComponent<InputField>()
                    ?? throw new BotFailure($"\"{a[0]}\" is not a text field");
        field.Focus();
        field.Text = text;
        yield return null;
    }

    /// <summary>The text an object shows: its own text widget, or the first one under it.</summary>
    public static string TextOf(GameObject go)
    {
        var field = go.GetComponent<InputField>();
        if (field != null) return field.Text;
        var t = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>() ?? throw new BotFailure($"\"{go.Name}\" shows no text");
        return t.Value;
    }

    private static IEnumerable<object?> SaveText(BotContext c, string[] a)
    {
        Need(a, 2, "save-text NAME FILE");
        GameObject? go = null;
        foreach (var s in Locate(a[0], g => go = g)) yield return s;
        BotFiles.WriteWhole(c.PathOf(a[1]), TextOf(go!));
    }

    private static IEnumerable<object?> ExpectText(BotContext c, string[] a)
    {
        Need(a, 2, "expect-text NAME TEXT");
        var want = string.Join(' ', a[1..]);
        GameObject? go = null;
        foreach (var s in Locate(a[0], g => go = g)) yield return s;
        foreach (var s in Until(() => !go!.IsDestroyed && TextOf(go) == want, 3f, () => $"\"{a[0]}\" shows \"{(go!.IsDestroyed ? "(gone)" : TextOf(go))}\", expected \"{want}\"")) yield return s;
    }

    /// <summary><c>wait-text NAME PATTERN [SECONDS]</c>: waits until the object's whole text matches the regular expression (a room number that has come, say).</summary>
    private static IEnumerable<object?> WaitText(BotContext c, string[] a)
    {
        Need(a, 2, "wait-text NAME PATTERN|@FILE [SECONDS]");
        System.Text.RegularExpressions.Regex pattern;
        // @FILE: the text exactly as a file holds it (left by the other bot or the harness).
        string source = a[1].StartsWith('@')
            ? (File.Exists(c.PathOf(a[1][1..])) ? System.Text.RegularExpressions.Regex.Escape(Vellomir.Engine.Platform.RegularFile.ReadAllText(c.PathOf(a[1][1..]), BotDriver.MaxScriptBytes).Trim()) : throw new BotFailure($"no file \"{a[1][1..]}\""))
            : a[1];
        try { pattern = new System.Text.RegularExpressions.Regex("^(?:" + source + ")$"); }
        catch (ArgumentException e) { throw new BotFailure($"\"{a[1]}\" is not a pattern: {e.Message}"); }
        float limit = BotDriver.Seconds(a, 2, DefaultWait);
        GameObject? go = null;
        foreach (var s in Locate(a[0], g => go = g)) yield return s;
        foreach (var s in Until(() => !go!.IsDestroyed && pattern.IsMatch(TextOf(go)), limit, () => $"\"{a[0]}\" shows \"{(go!.IsDestroyed ? "(gone)" : TextOf(go))}\", not matching \"{a[1]}\"")) yield return s;
    }

    public static KeyCode ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        if (Enum.TryParse<KeyCode>(name, true, out var k)) return k;
        return name.ToLowerInvariant() switch
        {
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "enter" => KeyCode.Return,
            "esc" => KeyCode.Escape,
            _ => throw new BotFailure($"unknown key \"{name}\""),
        };
    }

    private static IEnumerable<object?> Key(BotContext c, string[] a)
    {
        Need(a, 1, "key KEY");
        var k = ParseKey(a[0]);
        c.Input.KeysHeld.Add(k);
        yield return null;
        c.Input.KeysHeld.Remove(k);
        yield return null;
    }

    private static IEnumerable<object?> WalkTo(BotContext c, string[] a)
    {
        Need(a, 1, "walk-to NAME [SECONDS]");
        GameObject? go = null;
        foreach (var s in Locate(a[0], g => go = g)) yield return s;
        float x = go!.Transform.Position.X;
        foreach (var s in WalkToX(c, () => x, 0.25f, BotDriver.Seconds(a, 1, DefaultWait), $"could not walk to \"{a[0]}\"")) yield return s;
    }

    /// <summary>Holds ← or → until this player's character is within <paramref name="tolerance"/> of x.</summary>
    public static IEnumerable<object?> WalkToX(BotContext c, Func<float> targetX, float tolerance, float seconds, string what, Func<bool>? arrived = null)
    {
        float end = Time.Now + seconds;
        try
        {
            while (true)
            {
                var p = MoveController.activePlayer ?? throw new BotFailure("no character of this player in the scene");
                float dx = targetX() - p.Transform.Position.X;
                if ((arrived?.Invoke() ?? false) || MathF.Abs(dx) <= tolerance) break;
                if (Time.Now >= end) throw new BotFailure(what + $" (character at x={p.Transform.Position.X:0.00}, target {targetX():0.00})");
                var want = dx > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow;
                var other = dx > 0 ? KeyCode.LeftArrow : KeyCode.RightArrow;
                if (c.Input.KeysHeld.Remove(other))
                {
                    // Released first so the move button sees a release before the new press.
                    yield return null;
                }
                if (PickTrigger.Busy)
                {
                    // A press during a pick animation is ignored, as for a player: let go and wait it out.
                    c.Input.KeysHeld.Remove(want);
                    yield return null;
                    continue;
                }
                if (c.Input.KeysHeld.Contains(want) && p.moveRequired == 0)
                {
                    // Held, yet the character stands (the press fell into a lock): press again.
                    c.Input.KeysHeld.Remove(want);
                    yield return null;
                }
                c.Input.KeysHeld.Add(want);
                yield return null;
            }
        }
        finally
        {
            c.Input.KeysHeld.Remove(KeyCode.RightArrow);
            c.Input.KeysHeld.Remove(KeyCode.LeftArrow);
        }
        yield return null;
        yield return null;
        // A release that fell into a lock (a contraption set off on the way) was not taken, and the
        // character walks on, as a player's would. Once the lock is gone, press and let go again
        // so it stands, then walk back to the target if it went past.
        var walker = MoveController.activePlayer;
        if (walker == null || walker.moveRequired == 0) yield break;
        foreach (var s in Until(() => !PickTrigger.Busy, seconds, () => what + " (the level stayed locked)")) yield return s;
        var key = walker.moveRequired > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow;
        c.Input.KeysHeld.Add(key);
        yield return null;
        c.Input.KeysHeld.Remove(key);
        yield return null;
        if (walker.moveRequired != 0) throw new BotFailure(what + " (the character would not stop)");
        foreach (var s in WalkToX(c, targetX, tolerance, seconds, what, arrived)) yield return s;
    }

    /// <summary>Checks the bag; with SECONDS, waits that long for it to come true (a gift on its way).</summary>
    private static IEnumerable<object?> ExpectItem(BotContext c, string[] a, bool held)
    {
        Need(a, 1, held ? "expect-item NAME [SECONDS]" : "expect-no-item NAME [SECONDS]");
        float end = Time.Now + BotDriver.Seconds(a, 1, 0);
        while (Inventory.Holds(a[0]) != held)
        {
            if (Time.Now >= end)
            {
                var bag = string.Join("、", Inventory.Items.Where(i => i != null).Select(i => i!.Name));
                throw new BotFailure((held ? $"\"{a[0]}\" is not in the bag" : $"\"{a[0]}\" is in the bag") + $" (the bag holds: {(bag.Length > 0 ? bag : "nothing")})");
            }
            yield return null;
        }
    }

    private static IEnumerable<object?> Shot(BotContext c, string[] a)
    {
        Need(a, 1, "screenshot FILE");
        yield return null; // let the frame draw first
        if (Screenshot == null) EngineLog.Log("bot: screenshot skipped (no window)");
        else Screenshot(c.PathOf(a[0]));
        yield return null;
    }

    /// <summary>Waits until a file exists and is not empty (another player's bot writes it). Counts real seconds, as the writer runs on its own clock.</summary>
    private static IEnumerable<object?> WaitFile(BotContext c, string[] a)
    {
        Need(a, 1, "wait-file FILE [SECONDS]");
        var path = c.PathOf(a[0]);
        var end = DateTime.UtcNow.AddSeconds(BotDriver.Seconds(a, 1, DefaultWait));
        while (!(File.Exists(path) && new FileInfo(path).Length > 0))
        {
            if (DateTime.UtcNow >= end) throw new BotFailure($"file \"{a[0]}\" did not appear");
            yield return null;
        }
    }

    private static IEnumerable<object?> ExpectAchievement(BotContext c, string[] a)
    {
        Need(a, 1, "expect-achievement KEY");
        if (!Enum.TryParse<Achievements.AchievementEnum>(a[0], out var key)) throw new BotFailure($"no achievement \"{a[0]}\"");
        var store = Toolkit.ServiceLocator.Instance.AchievementViewModel;
        if (!store.ContainsKey(key))
            throw new BotFailure($"achievement {a[0]} is not unlocked (unlocked: {string.Join(", ", store.Keys)})");
        yield break;
    }

    private static IEnumerable<object?> Quit(BotContext c, string[] a)
    {
        Application.Quit();
        yield break;
    }
}

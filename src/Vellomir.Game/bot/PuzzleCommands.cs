using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.UI;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Bot;

/// <summary>Bot commands of the puzzles: turning the wheel lock to a code, putting a jigsaw together.</summary>
public static class PuzzleCommands
{
    /// <summary>Most presses one wheel needs (the short way round is at most five).</summary>
    public const int MaxTurns = 10;
    public const float PictureWait = 15f;

    public static void Register(BotDriver bot)
    {
        bot.Register("set-wheels", SetWheels);
        bot.Register("solve-jigsaw", SolveJigsaw);
    }

    /// <summary>The code to enter: the digits given, or (with "@FILE") the digits found in that file, such as a saved message.</summary>
    public static string CodeOf(BotContext c, string arg)
    {
        var text = arg.StartsWith('@') ? Vellomir.Engine.Platform.RegularFile.ReadAllText(c.PathOf(arg[1..]), BotDriver.MaxScriptBytes) : arg;
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        if (digits.Length == 0) throw new BotFailure($"no digits in \"{text.Trim()}\"");
        if (!arg.StartsWith('@') && digits.Length != arg.Length) throw new BotFailure($"\"{arg}\" is not a row of digits");
        return digits;
    }

    private static IEnumerable<object?> SetWheels(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: set-wheels DIGITS (or @FILE)");
        var code = CodeOf(c, a[0]);
        GameObject? first = null;
        foreach (var s in BotCommands.Locate("Wheel0", g => first = g)) yield return s;
        int wheels = 0;
        while (BotContext.Find("Wheel" + wheels) != null) wheels++;
        if (code.Length != wheels) throw new BotFailure($"the lock has {wheels} wheels, the code \"{code}\" {code.Length} digits");
        for (int i = 0; i < wheels; i++)
        {
            var name = "Wheel" + i;
            int want = code[i] - '0';
            for (int turns = 0; ; turns++)
            {
                int now = Shown(name);
                if (now == want) break;
                if (turns >= MaxTurns) throw new BotFailure($"{name} shows {now} after {turns} presses, not {want}");
                // The short way round: up when the digit is at most five steps ahead.
                var button = (want - now + 10) % 10 <= 5 ? "Up" : "Down";
                var go = BotContext.Require(name + "/" + button);
                foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(go))) yield return s;
            }
        }
        GameObject? verify = null;
        foreach (var s in BotCommands.Locate("VerifyBtn", g => verify = g)) yield return s;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(verify!))) yield return s;
    }

    /// <summary>The digit a wheel shows (its digit text, the first text under it).</summary>
    private static int Shown(string wheel)
    {
        var text = BotCommands.TextOf(BotContext.Require(wheel));
        return text.Length == 1 && char.IsAsciiDigit(text[0]) ? text[0] - '0' : throw new BotFailure($"{wheel} shows \"{text}\", not a digit");
    }

    private static IEnumerable<object?> SolveJigsaw(BotContext c, string[] a)
    {
        JigsawHandler? jigsaw = null;
        foreach (var s in BotCommands.Until(() => (jigsaw = OpenJigsaw()) != null, BotCommands.FindWait, () => "no jigsaw is open")) yield return s;
        var canvas = jigsaw!;
        // With a count, only that many pieces are placed and the jigsaw is left open (a picture half done).
        int? only = a.Length > 0 ? (int.TryParse(a[0], out var n) && n >= 0 ? n : throw new BotFailure("usage: solve-jigsaw [PIECES]")) : null;
        int tries = 0, placed = 0;
        while ((only == null || placed < only) && canvas.GameObject.GetComponentsInChildren<PieceDragger>().FirstOrDefault(p => !p.Placed) is { } piece)
        {
            if (tries++ > 3 * PieceDragger.PieceCount + 8) throw new BotFailure("the jigsaw's pieces would not take their places");
            var target = piece.target ?? throw new BotFailure($"\"{piece.Name}\" has no place");
            var grab = GrabPoint(piece.GameObject) ?? throw new BotFailure($"\"{piece.Name}\" is covered everywhere");
            var from = ScreenPosition(piece.Transform);
            // Let go where the piece's middle comes onto its place's middle.
            foreach (var s in BotCommands.PointerDrag(c, piece.GameObject, () => ScreenPosition(target.Transform) + (grab - from), $"the place of \"{piece.Name}\"", grab, 10)) yield return s;
            yield return null;
            if (!piece.Placed) throw new BotFailure($"\"{piece.Name}\" was let go on its place but did not take it");
            placed++;
        }
        if (only != null) yield break;
        var final = canvas.Final ?? throw new BotFailure("the jigsaw has no finished picture");
        foreach (var s in BotCommands.Until(() => JigsawHandler.Finished && final.GetComponent<Animator>()?.GetBool(PlayDoneCallback.Parameter) == true,
                     PictureWait, () => "the finished picture did not play to its end")) yield return s;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(final))) yield return s;
        foreach (var s in BotCommands.Until(() => canvas.IsDestroyed, 2, () => "the jigsaw did not close on a tap")) yield return s;
    }

    private static JigsawHandler? OpenJigsaw()
    {
        foreach (var go in World.AllObjects())
            if (go.ActiveInHierarchy && go.GetComponent<JigsawHandler>() is { Final: not null } h) return h;
        return null;
    }

    private static Vector2 ScreenPosition(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>A point on the piece where a press reaches it (another piece may lie over part of it).</summary>
    private static Vector2? GrabPoint(GameObject piece)
    {
        var rect = piece.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.4f, 0.4f), (0.6f, 0.6f), (0.4f, 0.6f), (0.6f, 0.4f), (0.3f, 0.5f), (0.7f, 0.5f), (0.5f, 0.3f), (0.5f, 0.7f) })
        {
            var p = new Vector2(rect.X + rect.Width * u, rect.Y + rect.Height * v);
            if (EventSystem.RaycastUI(p) == piece) return p;
        }
        return null;
    }
}

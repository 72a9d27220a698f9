using System.Globalization;
using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;
using Vellomir.Game.Net;

namespace Vellomir.Game.Bot;

/// <summary>
/// Bot commands for runs where the connection is cut under the players: signals between the two
/// bots (and the harness that cuts), where the characters stand, and whether the game has settled.
/// </summary>
public static class LinkCommands
{
    /// <summary>How far (world units) the partner's character may stand from where the partner reported it.</summary>
    public const float PartnerTolerance = 0.3f;

    public static void Register(BotDriver bot)
    {
        bot.Register("write-file", WriteFile);
        bot.Register("save-position", SavePosition);
        bot.Register("expect-partner-at", ExpectPartnerAt);
        bot.Register("expect-settled", ExpectSettled);
        bot.Register("expect-link-down", ExpectLinkDown);
    }

    /// <summary>
    /// Waits until this game knows its link is down (lost, or a reconnection runs). A frame written
    /// in the moment between a cut and the game noticing it goes into a socket that is already dead.
    /// </summary>
    private static IEnumerable<object?> ExpectLinkDown(BotContext c, string[] a)
        => BotCommands.Until(() => !NetworkClient.LinkUp || NetworkClient.Reconnecting, BotDriver.Seconds(a, 0, 10), () => "the connection is still up");

    private static IEnumerable<object?> WriteFile(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: write-file FILE [TEXT]");
        var text = a.Length > 1 ? string.Join(' ', a[1..]) : "ok";
        var path = c.PathOf(a[0]);
        BotFiles.WriteWhole(path, text);
        yield break;
    }

    private static IEnumerable<object?> SavePosition(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: save-position FILE");
        var p = MoveController.activePlayer ?? throw new BotFailure("no character of this player in the scene");
        // Let the character come to rest first (a walk ends a frame or two after the key is let go).
        foreach (var s in BotCommands.Until(() => p.moveRequired == 0, 5, () => "this player's character does not stand still")) yield return s;
        yield return null;
        var path = c.PathOf(a[0]);
        BotFiles.WriteWhole(path, p.Transform.Position.X.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>Waits until the partner's character (as this game shows it) stands where the partner's own game put it.</summary>
    private static IEnumerable<object?> ExpectPartnerAt(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: expect-partner-at FILE [SECONDS]");
        var text = File.Exists(c.PathOf(a[0])) ? Vellomir.Engine.Platform.RegularFile.ReadAllText(c.PathOf(a[0]), BotDriver.MaxScriptBytes).Trim() : throw new BotFailure($"no file \"{a[0]}\"");
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) throw new BotFailure($"\"{a[0]}\" holds no position: \"{text}\"");
        float Seen() => RemotePlayer.activePlayer is { IsDestroyed: false } p ? p.Transform.Position.X : float.NaN;
        return BotCommands.Until(() => MathF.Abs(Seen() - x) <= PartnerTolerance, BotDriver.Seconds(a, 1, 10),
            () => $"the partner is shown at x={Seen():0.00}, but stands at x={x:0.00}");
    }

    /// <summary>
    /// Waits until nothing is left hanging: the connection works, no reconnection runs, nothing waits
    /// to be sent, for the partner's acknowledgement or to be acknowledged, no loading screen is up
    /// and no pick holds the level.
    /// </summary>
    private static IEnumerable<object?> ExpectSettled(BotContext c, string[] a)
    {
        return BotCommands.Until(() => Unsettled() == null, BotDriver.Seconds(a, 0, 10), () => "not settled: " + Unsettled());
    }

    private static string? Unsettled()
    {
        if (!NetworkClient.LinkUp) return "the connection is down";
        if (NetworkClient.Reconnecting) return "a reconnection runs";
        int queued;
        lock (NetworkClient.SendStack) queued = NetworkClient.SendStack.Count;
        if (queued > 0) return queued + " frames wait to be sent";
        if (NetworkClient.Delivery.Unacknowledged is > 0 and var unacked) return unacked + " frames wait for the partner's acknowledgement";
        if (NetworkClient.Delivery.AckOwed) return "the partner's frames wait for this game's acknowledgement";
        if (Loading.operation != null || GameObject.Find("Loading") != null) return "a loading screen is up";
        if (PickTrigger.Lock) return "a pick animation holds the level";
        return null;
    }
}

using Vellomir.Game.Items;
using Vellomir.Game.Net;
using Vellomir.Game.Puzzles;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Bot;

/// <summary>
/// Bot commands for runs that check every event reaches the partner once: a burst of gifts and
/// contraption animations sent the way the game sends them, and a report of what was sent and
/// what the partner's numbered frames brought.
/// </summary>
public static class DeliveryCommands
{
    private static readonly List<string> s_gifts = new();
    private static int s_animations;

    public static void Register(BotDriver bot)
    {
        bot.Register("burst", Burst);
        bot.Register("save-delivery", SaveDelivery);
    }

    /// <summary>
    /// <c>burst GIFTS ANIMATIONS [STATE]</c>: in one frame, gives the partner GIFTS items (the next
    /// giftable items of the catalogue not given yet, role 0 taking every other one from the first,
    /// role 1 from the second) as the gift button does, and plays the contraption animation STATE
    /// (DrawWater unless named) ANIMATIONS times on the level's "Picks", mirrored to the partner.
    /// </summary>
    private static IEnumerable<object?> Burst(BotContext c, string[] a)
    {
        if (a.Length < 2 || !int.TryParse(a[0], out int gifts) || !int.TryParse(a[1], out int animations) || gifts < 0 || animations < 0)
            throw new BotFailure("usage: burst GIFTS ANIMATIONS [STATE]");
        var state = a.Length > 2 ? a[2] : "DrawWater";
        var mine = ItemCatalog.Names().Order(StringComparer.Ordinal)
            .Where(n => ItemCatalog.Load(n) is { CantSend: false })
            .Where((_, i) => i % 2 == NetworkClient.role)
            .Except(s_gifts).Take(gifts).ToList();
        if (mine.Count < gifts) throw new BotFailure($"only {mine.Count} items are left to give");
        int played = 0;
        for (int i = 0; i < Math.Max(gifts, animations); i++)
        {
            if (i < gifts)
            {
                NetworkClient.SendData(DataTypes.TransferItem, new SendItem { Name = mine[i] });
                s_gifts.Add(mine[i]);
            }
            if (i < animations)
            {
                if (!ContraptionAnimation.Play(ContraptionAnimation.PicksAnimator(), state, mirror: true)) throw new BotFailure($"the animation \"{state}\" cannot play here");
                played++;
            }
        }
        s_animations += played;
        yield break;
    }

    /// <summary>
    /// <c>save-delivery FILE</c>: writes what this game sent in bursts (<c>gave NAME</c> lines,
    /// <c>animations N</c>) and how many numbered frames of each type the partner's stream brought
    /// in this pairing (<c>applied TYPE N</c>), each once. Fails when no pairing is live (the partner
    /// left, or its seat was given up after its grace): the counts belong to a pairing, and one that
    /// has ended has none left, so a report then would claim nothing arrived.
    /// </summary>
    private static IEnumerable<object?> SaveDelivery(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: save-delivery FILE");
        if (!NetworkClient.Delivery.Paired) throw new BotFailure("no pairing: the partner has left (or none joined), so there is nothing to report");
        var lines = s_gifts.Select(g => "gave " + g).ToList();
        lines.Add("animations " + s_animations);
        foreach (var type in new[] { DataTypes.TransferItem, DataTypes.RemoteAni, DataTypes.SceneLoaded })
            lines.Add("applied " + (int)type + " " + NetworkClient.Delivery.Applied((int)type));
        BotFiles.WriteWhole(c.PathOf(a[0]), string.Join("\n", lines) + "\n");
        yield break;
    }

    public static void ResetForTests()
    {
        s_gifts.Clear();
        s_animations = 0;
    }
}

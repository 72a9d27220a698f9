namespace Vellomir.Game.Journey;

/// <summary>
/// The rule two games follow when they pair: both take the same point, the very point both stand
/// at when they stand at the same one, else the earlier season of the two at its reading visit.
/// Each then keeps the items of the seasons before the agreed one (the poems need them) and drops
/// those of the agreed season and after, which that season's play gives again.
/// </summary>
public static class JourneyAgreement
{
    public static JourneyPoint Agree(JourneyPoint own, JourneyPoint partner)
        => own == partner ? own : new JourneyPoint(Math.Min(own.Season, partner.Season), true);

    /// <summary>The bag as it is kept at the agreed point.</summary>
    public static List<JourneyItem> KeptBag(IEnumerable<JourneyItem> bag, JourneyPoint agreed, JourneyPoint own)
        => agreed == own ? bag.ToList() : bag.Where(i => i.Season < agreed.Season).ToList();

    /// <summary>What the map says when this game went back to the agreed point; null when it stays where it was.</summary>
    public static string? Line(JourneyPoint own, JourneyPoint agreed)
    {
        if (agreed.Order >= own.Order) return null;
        return agreed.Season >= JourneyRecord.LastSeason ? null : "从" + SeasonNames[agreed.Season] + "天接着走——好友的旅程停在那里";
    }

    /// <summary>The seasons' names, by season: the glyphs of the map's entries.</summary>
    public static IReadOnlyList<string> SeasonNames => Seasons.SeasonTable.Current.Rows.Select(s => s.Glyph).ToArray();
}

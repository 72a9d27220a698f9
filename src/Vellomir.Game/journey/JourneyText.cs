/*
 * Builds the lobby's journey sentence from a record's season and visit alone, returning early once
 * all letters are sent.
 */
namespace Vellomir.Game.Journey;

/// <summary>The lobby's words for where a journey stands, e.g. "旅程：夏 · 已寄出一封信".</summary>
public static class JourneyText
{
    private static readonly string[] Counts = ["一", "两", "三", "四"];

    public static string Describe(JourneyRecord r)
    {
        if (r.Season >= JourneyRecord.LastSeason) return "旅程：四季已毕 · 四封信都已寄出";
        var season = JourneyAgreement.SeasonNames[Math.Clamp(r.Season, 0, JourneyAgreement.SeasonNames.Count - 1)];
        // Season doubles as the count of letters sent: season 2 takes Counts[1], "两", while 0
        // would index -1.
        var sent = r.Season == 0 ? "还没有寄出信" : "已寄出" + Counts[r.Season - 1] + "封信";
        // Reading false means the filling visit is next, so this season's letter was read.
        return "旅程：" + season + " · " + sent + (r.Reading ? "" : " · " + season + "信已读");
    }
}

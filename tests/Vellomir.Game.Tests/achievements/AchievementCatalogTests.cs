/*
 * Checks AchievementCatalog.Parse on the shipped text and on a few hand-written lines. Both tests
 * hand it the Add method of a list, so a rejected line shows up as an entry there and not as an
 * exception.
 */
using Vellomir.Game.Achievements;

namespace Vellomir.Game.Tests.Achievements;

public class AchievementCatalogTests
{
    /// <summary>
    /// The position of a group is its season number, and the words are enum names. A gift key found
    /// in no group would get season -1 and fail the comparison below.
    /// </summary>
    private static readonly string[] GiftSeasons =
    [
        "CHSN ZMNQM KZJYS", "BNXDTCD WJCXYMY QGRG", "YLSD GDXY AGYH", "SSWC FEBN DPZB",
    ];

    [Fact]
    public void The_shipped_catalogue_holds_all_32_keys_with_the_seasons_and_kinds_the_views_expect()
    {
        var problems = new List<string>();
        var catalogue = AchievementCatalog.Parse(AchievementCatalog.Load()!.Text, problems.Add);
        Assert.Empty(problems);
        Assert.Equal(Enum.GetValues<AchievementEnum>().Order(), catalogue.Keys.Order());
        foreach (var (key, record) in catalogue)
        {
            Assert.Equal((int)key, record.AchievementEnum);
            Assert.False(string.IsNullOrWhiteSpace(record.AchievementName), key + " has no title");
            Assert.False(string.IsNullOrWhiteSpace(record.AchievementDescription), key + " has no description");
            var name = key.ToString();
            // Keys below 12 are gifts, 12 to 27 come in fours per season, and the rest are one
            // card per season. Key 17 gives season (17 - 12) / 4 = 1 and kind (17 - 12) % 4 + 1 =
            // 2.
            var (season, kind) = (int)key switch
            {
                < 12 => (Array.FindIndex(GiftSeasons, s => s.Split(' ').Contains(name)), 0),
                < 28 => (((int)key - 12) / 4, ((int)key - 12) % 4 + 1),
                _ => ((int)key - 28, 5),
            };
            Assert.Equal(season, record.AchievementSeasonEnum);
            Assert.Equal(kind, record.AchievementTypeEnum);
            if ((int)key is >= 12) Assert.StartsWith(((AchievementSeasonEnum)season).ToString(), name);
        }
        Assert.Equal(32, catalogue.Values.Select(r => r.AchievementName).Distinct().Count());
    }

    [Fact]
    public void Any_line_break_is_accepted_and_a_bad_or_repeated_line_costs_only_itself()
    {
        // The lines end in CRLF, LF and a lone CR. The blank line is no problem, while the broken
        // line and the second entry for key 3 make the two that are counted.
        var text = "{\"AchievementEnum\":3,\"AchievementName\":\"甲\"}\r\n\r\n"
            + "not json\n"
            + "{\"AchievementEnum\":3,\"AchievementName\":\"乙\"}\r"
            + "{\"AchievementEnum\":28,\"AchievementSeasonEnum\":0,\"AchievementTypeEnum\":5}\n";
        var problems = new List<string>();
        var catalogue = AchievementCatalog.Parse(text, problems.Add);
        Assert.Equal([AchievementEnum.BNXDTCD, AchievementEnum.SpringCard], catalogue.Keys);
        Assert.Equal("甲", catalogue[AchievementEnum.BNXDTCD].AchievementName);
        // A field left out of the line is read as an empty string, not as null.
        Assert.Equal("", catalogue[AchievementEnum.SpringCard].AchievementDescription);
        Assert.Equal(2, problems.Count);
    }
}

using Vellomir.Game.Journey;

namespace Vellomir.Game.Tests.Journey;

/// <summary>The rule two games follow when they pair, and what each keeps of its bag.</summary>
public class JourneyAgreementTests
{
    [Theory]
    // The very same point: both stay there, whatever it is.
    [InlineData(1, false, 1, false, 1, false)]
    [InlineData(2, true, 2, true, 2, true)]
    [InlineData(4, true, 4, true, 4, true)]
    // The earlier season, at its reading visit, whichever side it is on.
    [InlineData(2, true, 1, false, 1, true)]
    [InlineData(1, false, 2, true, 1, true)]
    [InlineData(3, false, 0, false, 0, true)]
    [InlineData(4, true, 2, false, 2, true)]
    // One season, one game at the reading visit and the other at the filling visit: the reading visit.
    [InlineData(1, true, 1, false, 1, true)]
    [InlineData(1, false, 1, true, 1, true)]
    // An empty journey (a new game, or an older one that tells none) is spring's reading visit.
    [InlineData(0, true, 3, false, 0, true)]
    [InlineData(3, false, 0, true, 0, true)]
    [InlineData(0, true, 0, true, 0, true)]
    public void Both_take_the_earlier_season_at_its_reading_visit_unless_they_stand_at_one_point(int ownSeason, bool ownReading, int partnerSeason, bool partnerReading, int season, bool reading)
    {
        var own = new JourneyPoint(ownSeason, ownReading);
        var partner = new JourneyPoint(partnerSeason, partnerReading);
        Assert.Equal(new JourneyPoint(season, reading), JourneyAgreement.Agree(own, partner));
        // Both games compute it: the rule gives them the same point.
        Assert.Equal(JourneyAgreement.Agree(partner, own), JourneyAgreement.Agree(own, partner));
    }

    [Theory]
    // Out of the journey's range, or a visit that has no meaning after the last season: read as given or as the start.
    [InlineData(-1, false, 0, true)]
    [InlineData(5, false, 0, true)]
    [InlineData(int.MaxValue, true, 0, true)]
    [InlineData(4, false, 4, true)]
    [InlineData(2, false, 2, false)]
    public void A_point_from_outside_is_held_to_the_journey(int season, bool reading, int expectedSeason, bool expectedReading)
        => Assert.Equal(new JourneyPoint(expectedSeason, expectedReading), JourneyPoint.Checked(season, reading));

    private static readonly JourneyItem[] Bag =
    [
        new() { Name = "迎春花", Season = 0 },
        new() { Name = "青梅", Season = 0 },
        new() { Name = "竹筏", Season = 1 },
        new() { Name = "野凫", Season = 2 },
    ];

    [Theory]
    [InlineData(2, false, 2, false, "迎春花 青梅 竹筏 野凫")]
    [InlineData(2, false, 1, true, "迎春花 青梅")]
    [InlineData(2, true, 0, true, "")]
    [InlineData(1, false, 1, true, "迎春花 青梅")]
    public void Each_keeps_the_items_of_the_seasons_before_the_agreed_one(int ownSeason, bool ownReading, int agreedSeason, bool agreedReading, string kept)
    {
        var bag = JourneyAgreement.KeptBag(Bag, new JourneyPoint(agreedSeason, agreedReading), new JourneyPoint(ownSeason, ownReading));
        Assert.Equal(kept, string.Join(' ', bag.Select(i => i.Name)));
    }

    [Theory]
    [InlineData(2, true, 1, true, "从夏天接着走——好友的旅程停在那里")]
    [InlineData(1, false, 1, true, "从夏天接着走——好友的旅程停在那里")]
    [InlineData(3, true, 0, true, "从春天接着走——好友的旅程停在那里")]
    [InlineData(1, true, 1, true, null)]
    [InlineData(4, true, 4, true, null)]
    public void The_map_says_so_only_when_this_game_went_back(int ownSeason, bool ownReading, int agreedSeason, bool agreedReading, string? line)
        => Assert.Equal(line, JourneyAgreement.Line(new JourneyPoint(ownSeason, ownReading), new JourneyPoint(agreedSeason, agreedReading)));

    [Theory]
    [InlineData(0, true, "旅程：春 · 还没有寄出信")]
    [InlineData(1, true, "旅程：夏 · 已寄出一封信")]
    [InlineData(2, true, "旅程：秋 · 已寄出两封信")]
    [InlineData(2, false, "旅程：秋 · 已寄出两封信 · 秋信已读")]
    [InlineData(4, true, "旅程：四季已毕 · 四封信都已寄出")]
    public void The_lobby_says_where_the_journey_stands(int season, bool reading, string text)
        => Assert.Equal(text, JourneyText.Describe(new JourneyRecord { Season = season, Reading = reading }));
}

namespace Vellomir.EndToEnd.Tests;

/// <summary>Spring and summer, each played from the map to the next season's map.</summary>
public sealed class SpringAndSummerTests : SeasonRun
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Two_players_play_a_season_from_the_map_to_what_follows_its_postcard(int season) => PlaySeason(season);
}

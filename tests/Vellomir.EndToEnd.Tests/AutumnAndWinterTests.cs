namespace Vellomir.EndToEnd.Tests;

/// <summary>Autumn, played to winter's map, and winter, played to the poems.</summary>
public sealed class AutumnAndWinterTests : SeasonRun
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_players_play_a_season_from_the_map_to_what_follows_its_postcard(int season) => PlaySeason(season);
}

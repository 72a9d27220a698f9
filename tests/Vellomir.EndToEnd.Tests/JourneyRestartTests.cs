namespace Vellomir.EndToEnd.Tests;

/// <summary>A pair that played two seasons restarts both games and plays on from the kept journey.</summary>
public sealed class JourneyRestartTests : JourneyRun
{
    [Fact]
    public void A_pair_that_played_spring_and_summer_meets_again_after_both_restart_on_autumn_and_plays_it()
    {
        using (var a = Opener(Lines(OpenerPairing("first"), SpringPlay.Play.Opener, SeasonPlay.Arrive("LevelSelect", "spring", "opener", "joiner"),
                   SummerPlay.Play.Opener, SeasonPlay.Arrive("LevelSelect", "summer", "opener", "joiner"))))
        using (var b = Joiner(Lines(JoinerPairing("first"), SpringPlay.Play.Joiner, SeasonPlay.Arrive("LevelSelect", "spring", "joiner", "opener"),
                   SummerPlay.Play.Joiner, SeasonPlay.Arrive("LevelSelect", "summer", "joiner", "opener"))))
            RunPair(a, b);
        foreach (var who in new[] { "opener", "joiner" })
        {
            var kept = KeptJourney(who);
            Assert.Equal(2, kept.GetProperty("Season").GetInt32());
            Assert.True(kept.GetProperty("Reading").GetBoolean());
        }

        // Both start again and pair in a new room: the map shines on autumn, the bags hold what
        // spring and summer gave, and the pair plays autumn to its postcard and back to the map.
        string Again(string pairing, string play, string me, string partner) => Lines(pairing, """
            wait 1
            expect-shown AutumnEntry/Shine
            expect-hidden SummerEntry
            expect-journey 2 reading
            expect-hidden JourneyLine
            """, Expect("expect-item", SpringItems.Concat(SummerItems)), play,
            SeasonPlay.Arrive("LevelSelect", "autumn", me, partner), "wait 1\nexpect-shown WinterEntry/Shine");
        using (var a = Opener(Again(OpenerPairing("second"), AutumnPlay.Play.Opener, "opener", "joiner")))
        using (var b = Joiner(Again(JoinerPairing("second"), AutumnPlay.Play.Joiner, "joiner", "opener")))
            RunPair(a, b);
        Assert.Equal(3, KeptJourney("opener").GetProperty("Season").GetInt32());
        Assert.Equal(3, KeptJourney("joiner").GetProperty("Season").GetInt32());
    }
}

namespace Vellomir.EndToEnd.Tests;

/// <summary>Two kept journeys that disagree are settled when the pair meets again, and an impatient key never wedges a loading screen.</summary>
public sealed class JourneyAgreementTests : JourneyRun
{
    [Fact]
    public void When_one_journey_is_deleted_both_go_back_to_spring_and_the_other_keeps_nothing_of_spring()
    {
        using (var a = Opener(Lines(OpenerPairing("first"), SpringPlay.Play.Opener, SeasonPlay.Arrive("LevelSelect", "spring", "opener", "joiner"))))
        using (var b = Joiner(Lines(JoinerPairing("first"), SpringPlay.Play.Joiner, SeasonPlay.Arrive("LevelSelect", "spring", "joiner", "opener"))))
            RunPair(a, b);
        File.Delete(Path.Combine(_work, "joiner-data", "Journey.json"));

        using (var a = Opener(Lines(OpenerPairing("second"), """
                   wait 1
                   expect-shown SpringEntry/Shine
                   expect-journey 0 reading
                   expect-text JourneyLine 从春天接着走——好友的旅程停在那里
                   """, Expect("expect-no-item", SpringItems), SeasonPlay.Meet("again", "opener", "joiner"))))
        using (var b = Joiner(Lines(JoinerPairing("second"), """
                   wait 1
                   expect-shown SpringEntry/Shine
                   expect-journey 0 reading
                   expect-hidden JourneyLine
                   """, SeasonPlay.Meet("again", "joiner", "opener"))))
            RunPair(a, b);
        var kept = KeptJourney("opener");
        Assert.Equal(0, kept.GetProperty("Season").GetInt32());
        Assert.Equal(0, kept.GetProperty("Bag").GetArrayLength());
    }

    /// <summary>
    /// Before every change of scene, a key pressed under that scene's loading screen; after it,
    /// nothing may hang. The prologue is the one scene that plays on and leaves by itself: waiting
    /// there until everything is acknowledged could let it end (a fast game races through its game
    /// time) before the script's own skip, and the next scene's cover would come and go unseen.
    /// </summary>
    private static string Impatient(string script) => string.Join("\n", script.Split('\n').SelectMany(line =>
    {
        var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words is not ["wait-scene", var scene, ..] || scene == "Lobby") return [line];
        return scene == "Prologue"
            ? new[] { $"key-under-cover {scene} Space", line }
            : new[] { $"key-under-cover {scene} Space", line, "expect-settled 60" };
    }));
    [Fact]
    public void A_key_pressed_under_every_loading_screen_of_a_season_never_leaves_one_up()
    {
        using var a = Opener(Impatient(Lines(OpenerPairing("keys"), SpringPlay.Play.Opener, SeasonPlay.Arrive("LevelSelect", "spring", "opener", "joiner"))));
        using var b = Joiner(Lines(JoinerPairing("keys"), SpringPlay.Play.Joiner, SeasonPlay.Arrive("LevelSelect", "spring", "joiner", "opener")));
        RunPair(a, b);
        string[] journey = ["Lobby", "LevelSelect", .. SpringPlay.Play.Scenes, "LevelSelect"];
        Assert.Equal(journey, a.ScenesEntered);
        Assert.Equal(journey, b.ScenesEntered);
    }
}

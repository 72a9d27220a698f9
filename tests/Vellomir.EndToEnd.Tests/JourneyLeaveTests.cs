/*
 * Drives two scripted games through the relay and work folder of the base class, where the scripts
 * and the test code signal each other by writing and waiting for files. One test lets the opener
 * leave from the map and compares the write times of two such files. The other ends the joiner's
 * process inside the level, starts a second one on the same data and lets the pair play on. Both
 * finish by comparing the scenes the games entered.
 */
namespace Vellomir.EndToEnd.Tests;

/// <summary>A deliberate quit is shown to the partner at once, and a game killed in a level takes its seat back.</summary>
public sealed class JourneyLeaveTests : JourneyRun
{
    [Fact]
    public void A_player_who_quits_on_purpose_is_shown_to_have_left_within_two_seconds()
    {
        // Real time on both sides: the two seconds are the clock's.
        using var a = Opener(Lines(OpenerPairing("leave"), SeasonPlay.Meet("map", "opener", "joiner"), "wait 1", "write-file leaving-opener.txt", "leave"), fast: false);
        using var b = Joiner(Lines(JoinerPairing("leave"), SeasonPlay.Meet("map", "joiner", "opener"), """
            wait-file leaving-opener.txt 60
            wait-scene ConnectionLost 30
            wait-text Status 好友已离开。.* 10
            write-file seen-joiner.txt
            """), fast: false);
        RunPair(a, b);
        // RunPair has already required exit code 0 from both games, so both marks were written.
        // The opener writes its mark just before leaving, the joiner only once the status text is
        // up.
        var left = File.GetLastWriteTimeUtc(Path.Combine(_work, "leaving-opener.txt"));
        var seen = File.GetLastWriteTimeUtc(Path.Combine(_work, "seen-joiner.txt"));
        Assert.True(seen - left < TimeSpan.FromSeconds(2), $"the friend's leave was shown {(seen - left).TotalSeconds:0.00} s after it\n{b.Transcript()}");
        Assert.Equal("ConnectionLost", b.ScenesEntered.Last());
    }

    [Fact]
    public void A_game_killed_in_the_spring_level_takes_its_seat_back_and_the_pair_finishes_spring()
    {
        // Must match a line of both play scripts exactly, limit included: if it were missing,
        // IndexOf would give -1, the cut would fall at 20 and Replace would change nothing.
        const string Into = "wait-scene Spring 120";
        var joinerPlay = SpringPlay.Play.Joiner;
        var cut = joinerPlay.IndexOf(Into, StringComparison.Ordinal) + Into.Length;
        // Holds the opener at the start of the level until the restarted joiner reports back.
        var opener = Lines(OpenerPairing("rejoin"), SpringPlay.Play.Opener.Replace(Into, Into + "\nwait-file back-joiner.txt 120"),
            SeasonPlay.Arrive("LevelSelect", "spring", "opener", "joiner"));
        using var a = Opener(opener);
        // The long last wait keeps this game running in the level until the using block ends it.
        using (var first = Joiner(Lines(JoinerPairing("rejoin"), joinerPlay[..cut], "expect-settled 60", "write-file in-spring-joiner.txt", "wait 100000")))
        {
            var mark = Path.Combine(_work, "in-spring-joiner.txt");
            // The loop also stops when the game ends early or time runs out, so the assertion
            // decides by the mark alone.
            var until = DateTime.UtcNow + Limit;
            while (!File.Exists(mark) && !first.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.True(File.Exists(mark), first.Transcript());
        }
        // Killed (disposing kills the process). Started again: the lobby offers the room kept.
        var room = File.ReadAllText(Path.Combine(_work, "room-rejoin.txt")).Trim();
        using var b = Joiner(Lines($"""
            wait-scene Lobby 60
            expect-settled 30
            expect-text RejoinBtn/Label 回到房间 {room}
            tap RejoinBtn
            wait-scene Spring 60
            expect-journey 0 filling
            write-file back-joiner.txt
            """, joinerPlay[cut..], SeasonPlay.Arrive("LevelSelect", "spring", "joiner", "opener")));
        RunPair(a, b);
        // Only the second process is counted here: it goes from the lobby straight into the level,
        // without the map or the prologue.
        Assert.Equal(["Lobby", "Spring", "LetterScene", "Postcards", "LevelSelect"], b.ScenesEntered);
        Assert.Equal(["Lobby", "LevelSelect", .. SpringPlay.Play.Scenes, "LevelSelect"], a.ScenesEntered);
    }
}

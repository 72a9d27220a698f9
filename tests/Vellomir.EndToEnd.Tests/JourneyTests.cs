using System.Net;
using System.Text.Json;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// One journey for the pair, with two headless games and a real relay: kept across restarts,
/// agreed when the two pair again, never wedged under a loading screen by an impatient key, the
/// partner's deliberate quit shown at once, and a game killed in a level taking its seat back.
/// </summary>
public class JourneyTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-journey-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public JourneyTests() => _relay.Start();

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(420);

    /// <summary>The opener's pairing from a started game's lobby; the room number goes through a file of this pairing's own.</summary>
    private static string OpenerPairing(string tag) => $"""
        wait-scene Lobby 60
        expect-settled 30
        tap RoomBtn
        wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
        save-text RoomId room-{tag}.txt
        wait-scene LevelSelect 120
        """;

    private static string JoinerPairing(string tag) => $"""
        wait-scene Lobby 60
        expect-settled 30
        wait-file room-{tag}.txt 60
        tap JoinPanelBtn
        type InputText @room-{tag}.txt
        tap JoinRoomBtn
        wait-scene LevelSelect 120
        """;

    private static string Lines(params string[] parts) => string.Join("\n", parts);

    private static void RunPair(GameProcess a, GameProcess b)
    {
        int codeB = b.WaitForExit(Limit);
        int codeA = a.WaitForExit(Limit);
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
    }

    private GameProcess Opener(string script, bool fast = true) => new("opener", _relay.Port, script, _work, maxSeconds: 100000, fast: fast);
    private GameProcess Joiner(string script, bool fast = true) => new("joiner", _relay.Port, script, _work, maxSeconds: 100000, fast: fast);

    private JsonElement KeptJourney(string who) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_work, who + "-data", "Journey.json"))).RootElement;

    private static readonly string[] SpringItems = ["迎春花", "青梅", "纸鸢"];
    private static readonly string[] SummerItems = ["车盖", "竹筏", "落月"];

    private static string Expect(string command, IEnumerable<string> items) => string.Join("\n", items.Select(i => command + " " + i));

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
        var left = File.GetLastWriteTimeUtc(Path.Combine(_work, "leaving-opener.txt"));
        var seen = File.GetLastWriteTimeUtc(Path.Combine(_work, "seen-joiner.txt"));
        Assert.True(seen - left < TimeSpan.FromSeconds(2), $"the friend's leave was shown {(seen - left).TotalSeconds:0.00} s after it\n{b.Transcript()}");
        Assert.Equal("ConnectionLost", b.ScenesEntered.Last());
    }

    [Fact]
    public void A_game_killed_in_the_spring_level_takes_its_seat_back_and_the_pair_finishes_spring()
    {
        const string Into = "wait-scene Spring 120";
        var joinerPlay = SpringPlay.Play.Joiner;
        var cut = joinerPlay.IndexOf(Into, StringComparison.Ordinal) + Into.Length;
        var opener = Lines(OpenerPairing("rejoin"), SpringPlay.Play.Opener.Replace(Into, Into + "\nwait-file back-joiner.txt 120"),
            SeasonPlay.Arrive("LevelSelect", "spring", "opener", "joiner"));
        using var a = Opener(opener);
        using (var first = Joiner(Lines(JoinerPairing("rejoin"), joinerPlay[..cut], "expect-settled 60", "write-file in-spring-joiner.txt", "wait 100000")))
        {
            var mark = Path.Combine(_work, "in-spring-joiner.txt");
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
        Assert.Equal(["Lobby", "Spring", "LetterScene", "Postcards", "LevelSelect"], b.ScenesEntered);
        Assert.Equal(["Lobby", "LevelSelect", .. SpringPlay.Play.Scenes, "LevelSelect"], a.ScenesEntered);
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}

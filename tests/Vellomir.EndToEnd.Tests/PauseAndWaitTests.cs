/*
 * Plays pairs of scripted games against a relay on the loopback address and checks what one
 * player's pause or cancelled wait does to the other. The constructor starts the relay, whose port
 * each game is given. The two scripts of a test take turns through small files in the shared work
 * folder: one side writes a file when its step is done, and the other waits for it before going
 * on. The test then requires exit code 0 from both games and compares the scenes they entered.
 */
using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

/// <summary>Pausing covers one player's screen only; a season wait can be cancelled; the partner sees the tapped season.</summary>
public class PauseAndWaitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the files of one test can't release a wait in
    /// the other.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-pause-").FullName;
    /// <summary>
    /// Port 0 lets the system pick a free port, so relays of tests running side by side don't
    /// collide.
    /// </summary>
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public PauseAndWaitTests() => _relay.Start();

    private static readonly string EnterSpring = "wait 1\ntap SpringEntry\n" + Journey.IntoSpringLevel();

    [Fact]
    public void One_player_pauses_in_the_level_while_the_other_walks_on_and_is_seen_walking()
    {
        // The position file appears only after the walk, which itself starts only after the pause,
        // so a match proves that the partner's movement arrived while the panel was up. The panel
        // is checked again afterwards to show it stayed open throughout.
        using var a = new GameProcess("pauser", _relay.Port, PairingTests.Opener(EnterSpring + "\n" + """
            expect-settled 60
            key Escape
            expect-shown PausePanel
            write-file a-paused.txt
            wait-file b-pos.txt 120
            expect-partner-at b-pos.txt 60
            expect-shown PausePanel
            key Escape
            expect-hidden PausePanel
            write-file a-done.txt
            """), _work);
        // The last wait keeps the walker in the level until the pauser has compared positions and
        // closed its panel.
        using var b = new GameProcess("walker", _relay.Port, PairingTests.Joiner(EnterSpring + "\n" + """
            wait-file a-paused.txt 120
            walk-to WillowTwig
            save-position b-pos.txt
            expect-hidden PausePanel
            wait-file a-done.txt 120
            """), _work);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(300));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(300));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        // Nobody left the level: the pause changed no scene.
        Assert.Equal("Spring", a.ScenesEntered.Last());
        Assert.Equal("Spring", b.ScenesEntered.Last());
    }

    [Fact]
    public void The_partner_sees_the_tapped_season_and_a_cancelled_wait_brings_the_player_back_to_a_map_that_still_works()
    {
        // Taps alone at first, so it is left waiting for the partner. It cancels only after
        // b-saw.txt, or the choice could vanish before the partner had checked it, and taps again
        // only after b-cleared.txt, or the choice could return before the partner had seen it go.
        using var a = new GameProcess("tapper", _relay.Port, PairingTests.Opener("""
            wait 1
            tap SpringEntry
            wait-object WaitCancelHint 60
            write-file a-waiting.txt
            wait-file b-saw.txt 60
            key Escape
            expect-shown WaitCancelPanel
            tap WaitCancelBtn
            expect-hidden Loading 60
            expect-shown SpringEntry
            write-file a-back.txt
            wait-file b-cleared.txt 60
            tap SpringEntry
            wait-scene Prologue 120
            """), _work);
        // Doesn't tap until the other player is back on the map, so the first wait can't turn into
        // a real start.
        using var b = new GameProcess("partner", _relay.Port, PairingTests.Joiner("""
            wait-file a-waiting.txt 60
            expect-shown PartnerChoice 10
            expect-text PartnerChoice 好友已选：春
            write-file b-saw.txt
            expect-hidden PartnerChoice 60
            write-file b-cleared.txt
            wait-file a-back.txt 60
            wait 1
            tap SpringEntry
            wait-scene Prologue 120
            """), _work);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(300));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(300));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        // The cancelled wait enters the map a second time for the tapper only; the partner never
        // left it.
        Assert.Equal(new[] { "Lobby", "LevelSelect", "LevelSelect", "Prologue" }, a.ScenesEntered);
        Assert.Equal(new[] { "Lobby", "LevelSelect", "Prologue" }, b.ScenesEntered);
    }

    public void Dispose()
    {
        // The relay stops before the folder goes. Setting the variable keeps the folder for a look
        // at a failed run, and an IOException while deleting doesn't fail the test.
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}

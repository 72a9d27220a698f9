/*
 * Plays the spring level with two game processes joined by a relay on loopback, to check which
 * items each role can pick and what ends up in each bag. Each game follows its own script, and a
 * file in the shared work folder tells the opener when the joiner has finished. Once both have
 * exited with code 0, their scene orders are compared and the joiner's game is started once more.
 */
using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

public class SpringLevelTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-spring-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public SpringLevelTests() => _relay.Start();

    private static readonly string EnterSpring = """
        wait 1
        tap SpringEntry
        """ + "\n" + Journey.IntoSpringLevel();

    [Fact]
    public void Two_players_pick_their_own_items_a_shared_one_together_and_a_tapped_one_and_check_their_bags()
    {
        // Role 0 (the opener) sees the green plums; role 1 sees the bamboo horse. The kite needs both
        // under the willow: the opener presses, the joiner stands there. Both tap the butterfly.
        using var a = new GameProcess("opener", _relay.Port, PairingTests.Opener(EnterSpring + "\n" + """
            pick 青梅
            pick 黄蝶
            pick 纸鸢 90
            wait 1
            expect-item 青梅
            expect-item 黄蝶
            expect-item 纸鸢
            expect-no-item 竹马
            wait-file joiner-done.txt 90
            expect-item 迎春花
            """), _work);
        // The jasmine is picked and given before anything else, so it is the item in Slot0. The
        // joiner still expects it in the bag afterwards, and the opener expects it too. The
        // closing save-text is the signal the opener's wait-file needs before it looks for the
        // gift.
        using var b = new GameProcess("joiner", _relay.Port, PairingTests.Joiner(EnterSpring + "\n" + """
            pick 迎春花
            tap BagBtn
            tap Slot0
            wait 0.6
            tap ItemPopup/Panel/Gift
            wait 1
            expect-achievement CHSN
            tap CloseBagBtn
            pick 竹马
            pick 黄蝶
            walk-to-item 纸鸢
            wait 8
            expect-item 迎春花
            expect-item 竹马
            expect-item 黄蝶
            expect-no-item 纸鸢
            expect-no-item 青梅
            save-text PickBtn joiner-done.txt
            """), _work);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(240));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(240));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        var scenes = new[] { "Lobby", "LevelSelect" }.Concat(Journey.ToSpring).ToArray();
        Assert.Equal(scenes, a.ScenesEntered);
        Assert.Equal(scenes, b.ScenesEntered);

        // The gift's achievement is still there when the joiner's game starts again.
        using var again = new GameProcess("joiner", _relay.Port, "wait-scene Lobby 60\nexpect-achievement CHSN\n", _work);
        // This run has the name and work folder of the first joiner, and its script earns nothing,
        // so the achievement can only come from what the earlier run stored.
        Assert.True(again.WaitForExit(TimeSpan.FromSeconds(90)) == 0, again.Transcript());
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}

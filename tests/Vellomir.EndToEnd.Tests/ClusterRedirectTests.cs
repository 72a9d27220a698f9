using static Vellomir.Protocol.DataModel;

namespace Vellomir.EndToEnd.Tests;

/// <summary>Games on two nodes pair through a redirect and play; a cut reconnects to the owner node.</summary>
public sealed class ClusterRedirectTests : ClusterRun
{
    [Fact]
    public void Games_on_two_nodes_pair_through_a_redirect_play_the_spring_picks_and_a_gift_and_a_cut_reconnects_to_the_owner()
    {
        // Node A is reached through a proxy that can cut the link: that is the address A gives out,
        // so the redirected joiner (and its reconnection) goes through it; the opener reaches A directly.
        var portA = FreePort();
        var proxy = new CuttingProxy(portA);
        _owned.Add(proxy);
        var a = Node(portA, "127.0.0.1:" + proxy.Port);
        var b = Node();

        var opener = Start(new GameProcess("opener", a.Port, PairingTests.Opener(EnterSpring + "\n" + """
            pick 青梅
            pick 黄蝶
            pick 纸鸢 90
            wait 1
            expect-item 青梅
            expect-item 黄蝶
            expect-item 纸鸢
            expect-no-item 竹马
            wait-file joiner-done.txt 120
            expect-item 迎春花
            """), _work));
        var joiner = Start(new GameProcess("joiner", b.Port, PairingTests.Joiner(EnterSpring + "\n" + """
            pick 迎春花
            give 迎春花
            write-file joiner-gave.txt
            wait-file cut-done.txt 120
            expect-settled 60
            pick 竹马
            pick 黄蝶
            walk-to-item 纸鸢
            wait 8
            expect-item 竹马
            expect-item 黄蝶
            expect-no-item 纸鸢
            expect-no-item 青梅
            write-file joiner-done.txt
            """), _work));

        WaitFile("joiner-gave.txt", 240);
        var before = proxy.Connections;
        proxy.Cut(hold: false);
        WaitUntil(() => proxy.Log.Any(f => f.Conn > before && f.FromGame && f.Type == (int)DataTypes.ReconnectRequest), "the joiner's reconnect request to reach node A");
        File.WriteAllText(Path.Combine(_work, "cut-done.txt"), "ok");

        var codeB = joiner.WaitForExit(TimeSpan.FromSeconds(240));
        var codeA = opener.WaitForExit(TimeSpan.FromSeconds(240));
        Assert.True(codeA == 0 && codeB == 0, Transcripts());
        var scenes = new[] { "Lobby", "LevelSelect" }.Concat(Journey.ToSpring).ToArray();
        Assert.Equal(scenes, opener.ScenesEntered);
        Assert.Equal(scenes, joiner.ScenesEntered);
        // One join was sent on from B; the join itself and the reconnection after the cut went to A.
        Assert.Equal((1L, 0L), b.Redirects);
        Assert.Contains(proxy.Log, f => f.Conn == 1 && f.FromGame && f.Type == (int)DataTypes.JoinRoom);
        Assert.Equal(2, proxy.Connections);
    }
}

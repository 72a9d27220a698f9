/*
 * Checks the walking character: its speed, limits, barriers, animation and footsteps, and who
 * controls it. MakePlayer registers still and walking frames under the names looked up for the
 * character "Test", then builds the object. NetworkClient.role is static and decides whether a
 * player becomes MoveController.activePlayer or RemotePlayer.activePlayer, so tests that depend on
 * it set it before MakePlayer. Movement comes from setting moveRequired to -1, 0 or 1, or from
 * network messages for the partner, followed by frames or seconds of game time.
 */
using System.Numerics;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.Resources;
using Vellomir.Game.Characters;
using Vellomir.Game.Net;

namespace Vellomir.Game.Tests.Characters;

public class PlayerTests : GameFixture
{
    /// <summary>
    /// An overload beside the inherited Frames(int), which steps the game. This one makes n
    /// separate one-pixel sprites, so a test can tell by reference which frame is shown.
    /// </summary>
    private static Sprite[] Frames(string name, int n)
        => Enumerable.Range(0, n).Select(i => new Sprite($"{name}{i}", new Texture($"{name}{i}", 1, 1, new byte[4]))).ToArray();

    private readonly Sprite[] _still = Frames("still", 2);
    private readonly Sprite[] _walk = Frames("walk", 4);

    /// <summary>
    /// The frame sets are registered before Player is added, and the renderer and audio source are
    /// already on the object by then.
    /// </summary>
    private Player MakePlayer(int role, float x = 0)
    {
        ResourceStore.Register("Character\\Test_Still", () => _still);
        ResourceStore.Register("Character\\Test_Walking", () => _walk);
        var go = new GameObject("P" + role);
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<AudioSource>();
        var clip = new AudioClip("step", 1000, 1, 100, () => new float[100]);
        return go.AddComponent<Player>(p =>
        {
            p.Character = "Test";
            p.Role = role;
            p.steps = [clip];
        });
    }

    [Fact]
    public void A_character_stops_at_the_levels_ends_and_at_a_barrier_on_the_path_until_it_goes()
    {
        NetworkClient.role = 0;
        var p = MakePlayer(0, 0);
        p.MinX = -1;
        p.MaxX = 1;
        Frames(1);
        p.moveRequired = 1;
        Seconds(1);
        // A second of walking would cover 3.6 units, so the character is stopped by the limit and
        // stands exactly on it.
        Assert.Equal(1, p.Transform.Position.X);
        p.moveRequired = -1;
        Seconds(1);
        Assert.Equal(-1, p.Transform.Position.X);

        p.MaxX = 100;
        var fire = new GameObject("Fire");
        fire.Transform.LocalPosition = new Vector3(3, 0, 0);
        fire.AddComponent<PathBarrier>(b => b.HalfWidth = 0.5f);
        Frames(1);
        p.moveRequired = 1;
        Seconds(2);
        // The barrier at 3 with a half width of 0.5 begins at 2.5. From -1 that is 3.5 units,
        // about one second, so two seconds are enough to arrive and be held.
        Assert.Equal(2.5f, p.Transform.Position.X, 3);
        fire.SetActive(false);
        Seconds(1);
        // An inactive barrier no longer blocks: one more second leads from 2.5 to about 6.1.
        Assert.True(p.Transform.Position.X > 5);
    }

    [Fact]
    public void A_held_move_walks_three_point_six_units_a_second_flipped_and_animated()
    {
        NetworkClient.role = 0;
        var p = MakePlayer(0);
        Assert.Same(p, MoveController.activePlayer);
        Frames(1);
        p.moveRequired = 1;
        Seconds(1);
        Assert.Equal(3.6f, p.Transform.Position.X, 1);
        // Walking right flips the sprite and walking left does not, so the frames are expected to
        // face left as drawn.
        Assert.True(p.sr!.FlipX);
        Assert.Equal(Player.playerAnimation.Walking, p.aniLayer);
        Assert.Contains(p.sr.Sprite, _walk);
        Assert.True(p.sndPlayer!.IsPlaying);

        p.moveRequired = -1;
        Frames(3);
        Assert.False(p.sr.FlipX);
        p.moveRequired = 0;
        Frames(2);
        Assert.Equal(Player.playerAnimation.Still, p.aniLayer);
        Assert.Same(_still[0], p.sr.Sprite);
    }

    [Fact]
    public void The_other_role_is_the_partners_character_and_is_moved_only_by_the_network()
    {
        NetworkClient.role = 1;
        var mine = MakePlayer(1);
        var theirs = MakePlayer(0, 5);
        Assert.Same(mine, MoveController.activePlayer);
        Assert.Same(theirs, RemotePlayer.activePlayer);
        MakeDispatcher();
        // Message 4 carries a direction and a stop flag, message 5 a position. The direction takes
        // effect at once, before a frame has run.
        NetworkClient.ProcessData(4, "{\"direction\":1,\"isStop\":false}");
        Assert.Equal(1, theirs.moveRequired);
        NetworkClient.ProcessData(4, "{\"direction\":0,\"isStop\":true}");
        Seconds(0.5f);
        Assert.False(theirs.sndPlayer!.IsPlaying);
        NetworkClient.ProcessData(5, "{\"x\":-2.5,\"y\":0,\"direction\":0}");
        Frames(3);
        // The partner has to cover more than seven units in three frames, so a fix places it
        // rather than making it walk there.
        Assert.Equal(-2.5f, theirs.Transform.Position.X, 2);
        Assert.Equal(0, theirs.moveRequired);
        Assert.True(theirs.sndPlayer.IsPlaying, "a position fix counts as a move for footsteps");
        GameObject.Destroy(theirs.GameObject);
        Frames(1);
        Assert.Null(RemotePlayer.activePlayer);
        NetworkClient.ProcessData(4, "not even json"); // dropped unread while there is no partner character
    }

    [Fact]
    public void A_missing_frame_set_is_reported_and_the_character_still_walks()
    {
        var warnings = new List<string>();
        // The sink is replaced before the player is added, because the warnings are counted right
        // after that. Two are expected, one each for the still and the walking set, and the
        // Chinese text says that the loaded frame count is 0.
        EngineLog.Sink = (t, l) => { if (t == LogType.Warning) warnings.Add(l); };
        var go = new GameObject("ghost");
        go.AddComponent<SpriteRenderer>();
        var p = go.AddComponent<Player>(x => x.Character = "Nobody");
        Assert.Equal(2, warnings.Count(w => w.Contains("Nobody") && w.Contains("载入的帧总数为0")));
        p.moveRequired = 1;
        Seconds(0.5f);
        // Half a second at 3.6 units a second is 1.8, so 1.7 leaves room for a step not yet run.
        // This object has no audio source either, and must walk without one.
        Assert.True(p.Transform.Position.X > 1.7f);
    }
}

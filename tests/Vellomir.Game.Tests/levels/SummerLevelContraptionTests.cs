/*
 * Checks the rain cloud, the bucket, the fire and the locked chest of the summer level from either
 * player's side, within one process. Enter picks the role and loads the level, and a contraption
 * is then worked by handing its trigger method a collider. The partner is played by feeding an
 * animation message into the network client, and what this side would tell the partner is read
 * from its send stack. The usual chain is rain, then river water, then a filled bucket, then the
 * fire put out.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes;
using Vellomir.Game.Scenes.Levels;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Levels;

/// <summary>The summer level's contraptions as both players see them: the one who works them, and the partner.</summary>
public class SummerLevelContraptionTests : GameFixture
{
    public SummerLevelContraptionTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    /// <summary>
    /// The role is set before the scene loads, so that loading already sees it; the few frames let
    /// the scene start up.
    /// </summary>
    private void Enter(int role)
    {
        NetworkClient.role = role;
        SceneManager.LoadScene("Summer");
        Frames(3);
    }

    /// <summary>
    /// Looks under Picks and fails with the part's name, which tells a missing object or component
    /// apart from a wrong result.
    /// </summary>
    private static T Part<T>(string name) where T : Component => GameObject.Find("Picks/" + name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("no " + name);

    private static Collider2D Zone(string name) => GameObject.Find("Picks/" + name)!.GetComponent<Collider2D>()!;

    /// <summary>
    /// Delivers an animation message as if it had come from the other player. The name goes into
    /// the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static void Partner(string ani) => NetworkClient.ProcessData((int)DataTypes.RemoteAni, $"{{\"AniName\":\"{ani}\",\"ObjName\":\"\",\"NoLock\":false}}");

    /// <summary>
    /// The animation messages still in the send stack, with other kinds left out. Clear the stack
    /// first when a test expects exactly one or none.
    /// </summary>
    private static List<RemoteAni> Sent() => NetworkClient.SendStack.Select(p => p.Data).OfType<RemoteAni>().ToList();

    [Fact]
    public void Rain_brought_here_fills_the_river_on_both_screens_and_gives_the_raft_only_here()
    {
        Enter(1);
        var cloud = Part<CloudController>("RainCloud");
        NetworkClient.SendStack.Clear();
        // Calls the trigger handler directly, so no physics overlap has to be arranged.
        cloud.OnTriggerEnter2D(Zone(CloudController.Detector));
        Assert.Equal((CloudController.State, ""), (Sent().Single().AniName, Sent().Single().ObjName));
        // The raft comes only after a delay, so the wait runs a tenth of a second past it.
        Seconds(CloudController.GiftDelay + 0.1f);
        Assert.True(Inventory.Holds("竹筏"));
    }

    [Fact]
    public void The_partners_rain_fills_the_river_here_moves_this_cloud_over_it_puts_out_the_candle_and_gives_nothing()
    {
        Enter(0);
        var cloud = Part<CloudController>("RainCloud");
        var candle = GameObject.Find("Picks/" + CloudController.Candle)!;
        Partner(CloudController.State);
        Frames(2);
        Assert.True(PickTrigger.Lock, "the partner's rain holds play here while the river fills");
        Assert.True(cloud.flag);
        Assert.Equal(SummerScene.Rain.RiverX, cloud.Transform.Position.X, 2);
        Assert.False(candle.ActiveSelf);
        // Long enough for the river to fill, after which the lock must be gone and the water
        // present.
        Seconds(3.5f);
        Assert.False(PickTrigger.Lock);
        Assert.NotNull(GameObject.Find("Picks/RiverWater/" + WaterController.Water));
        // This cloud has rained: over the river again it gives nothing, here or later.
        cloud.OnTriggerEnter2D(Zone(CloudController.Detector));
        Seconds(CloudController.GiftDelay + 0.5f);
        Assert.False(Inventory.Holds("竹筏"));
        Assert.Null(ItemSystem.ActiveItem);
    }

    [Fact]
    public void The_fire_bars_the_path_until_the_partner_puts_it_out_and_then_this_bucket_has_poured_too()
    {
        Enter(0);
        var fire = GameObject.Find("Picks/" + WaterController.Fire)!;
        var bucket = Part<WaterController>("Bucket");
        var barrier = fire.GetComponent<PathBarrier>()!;
        // A stretch from three units left of the fire to three units right of it, so the fire lies
        // in its middle.
        Assert.True(barrier.Blocks(SummerScene.Bucket.FireX - 3, SummerScene.Bucket.FireX + 3));
        Assert.Contains(barrier, PathBarrier.Active);
        Partner(WaterController.State);
        Seconds(3f);
        Assert.False(fire.ActiveSelf);
        Assert.DoesNotContain(barrier, PathBarrier.Active);
        Assert.True(bucket.flag);
        Assert.False(PickTrigger.Lock);
        // Dipped and brought to the fire again, this bucket does nothing more.
        NetworkClient.SendStack.Clear();
        // The water here is an object made on the spot under the water's name, so this test needs
        // no filled river.
        bucket.OnTriggerEnter2D(new GameObject(WaterController.Water).AddComponent<BoxCollider2D>());
        bucket.OnTriggerEnter2D(fire.GetComponent<Collider2D>()!);
        Assert.Empty(Sent());
    }

    [Fact]
    public void The_fire_put_out_here_is_put_out_on_the_partners_screen_too()
    {
        Enter(1);
        var bucket = Part<WaterController>("Bucket");
        var fire = GameObject.Find("Picks/" + WaterController.Fire)!;
        NetworkClient.SendStack.Clear();
        // The bucket is still empty, so touching the fire must send nothing.
        bucket.OnTriggerEnter2D(fire.GetComponent<Collider2D>()!);
        Assert.Empty(Sent());
        // The river has to be filled before its water can be found and the bucket dipped; the
        // partner's rain does that here.
        Partner(CloudController.State);
        Seconds(3.5f);
        bucket.OnTriggerEnter2D(Zone("RiverWater/" + WaterController.Water));
        bucket.OnTriggerEnter2D(fire.GetComponent<Collider2D>()!);
        Assert.Equal(WaterController.State, Sent().Single().AniName);
        Seconds(3f);
        Assert.False(fire.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Only_role_0_reads_the_chests_code_and_only_role_1_gets_the_lock(int role, bool readsCode)
    {
        Enter(role);
        var chest = Part<PickTrigger>("WheelLock");
        chest.Pick();
        Frames(2);
        var message = GameObject.Find(WordMessage.Template);
        Assert.Equal(readsCode, message != null);
        Assert.Equal(!readsCode, GameObject.Find(PasswordHandler.Template) != null);
        if (readsCode)
        {
            var tips = message!.GetComponentInChildren<WordBox>(includeInactive: true)!.tips;
            // Joins the tips and keeps only their digits, so they must spell the code in order
            // with no other digit among them.
            Assert.Equal(SummerScene.LockCode, new string(string.Concat(tips).Where(char.IsAsciiDigit).ToArray()));
        }
    }

    /// <summary>How much the level's tip line shows (it fades in and out).</summary>
    private static float TipShown() => GameObject.Find("LevelTip")!.GetComponent<Vellomir.Engine.UI.CanvasGroup>()!.Alpha;

    [Theory]
    [InlineData("CloudHintZone", "雨云")]
    [InlineData("FireHintZone", "木桶")]
    public void A_contraptions_zone_teaches_it_until_it_has_done_its_work(string zoneName, string says)
    {
        Enter(0);
        var me = MoveController.activePlayer!;
        var cloud = Part<CloudController>("RainCloud");
        var bucket = Part<WaterController>("Bucket");
        var zone = GameObject.Find("Picks/" + zoneName)!;
        // Only the horizontal position changes; the player keeps their own height and is left to
        // enter the zone over the next second.
        me.Transform.Position = new System.Numerics.Vector3(zone.Transform.Position.X, me.Transform.Position.Y, 0);
        Seconds(1);
        Assert.Contains(says, LevelTip.CurrentText);
        Assert.True(TipShown() > 0.9f);
        // Sets the done flag by hand rather than playing the contraption through, as the hint
        // depends on that flag. Each zone answers to its own contraption.
        if (zoneName == "CloudHintZone") cloud.flag = true;
        else bucket.flag = true;
        Seconds(1);
        // Visibility is read from the alpha, with margins of a tenth at either end for the fade.
        Assert.True(TipShown() < 0.1f, "the line goes once the work is done");
    }
}

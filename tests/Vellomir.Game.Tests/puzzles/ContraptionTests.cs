/*
 * Exercises the things a player drags about a scene (cloud, bucket, ice and others) and the
 * effects they set off on touching a named detector. The tests call the pointer and trigger
 * handlers directly, then advance time and look at three shared places: the level's animator, the
 * static PickTrigger.Lock and the static send queue. A contact starts an animation and takes the
 * lock, and the clip's closing event reports back to the level's staging, after which the lock is
 * expected to be free.
 */
using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Physics;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Tests.Items;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The scene contraptions on a tiny level whose "Picks" controller holds their animations.</summary>
public class ContraptionTests : GameFixture
{
    private readonly PickLevel _level;

    public ContraptionTests()
    {
        MakeDispatcher();
        _level = new PickLevel(0);
        foreach (var state in new[] { CloudController.State, WaterController.State, IceController.State1, IceController.State2, LYController.State })
        {
            var s = state;
            _level.Animator.AddState(new AnimationClip(s, 1f).Event(1f, () => { _level.Finished.Add(s); _level.Staging.FinishCallBack(); }));
        }
        Frames(1);
    }

    /// <summary>
    /// The name is what matters, as the controllers are tested against detectors by name. No
    /// position is set because the tests call OnTriggerEnter2D themselves and need no real overlap.
    /// </summary>
    private static Collider2D Detector(string name) => new GameObject(name).AddComponent<BoxCollider2D>();

    private static PointerEventData At(Vector2 world) => new() { Position = PointerWorld.ToScreen(world) };

    /// <summary>
    /// The position is set before the behaviour is added, so a behaviour that notes its starting
    /// place on being added finds the right one.
    /// </summary>
    private static T Thing<T>(string name, Vector2 at) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>(b => b.IsTrigger = true);
        return go.AddComponent<T>();
    }

    private static Vector2 Where(Behaviour b) => new(b.Transform.Position.X, b.Transform.Position.Y);

    [Theory]
    [InlineData(3f, 2f)]
    [InlineData(-4f, -3f)]
    [InlineData(1.5f, 0f)]
    public void The_cloud_keeps_its_height_whatever_the_pointer_does(float dx, float dy)
    {
        var cloud = Thing<CloudController>("RainCloud", new Vector2(0, 3));
        // The grab point lies off the cloud's centre by (0.4, -0.2). That offset has to be kept
        // during the drag: the pointer moves by dx and the centre must end at dx, not at dx + 0.4.
        var grab = new Vector2(0.4f, 2.8f);
        cloud.OnPointerDown(At(grab));
        // Midway the pointer strays three times as far vertically as at the end, 6 units up in the
        // first case, so a height corrected only on release would fail the next check.
        cloud.OnDrag(At(grab + new Vector2(dx / 2, dy * 3)));
        Assert.Equal(3f, cloud.Transform.Position.Y, 3);
        cloud.OnEndDrag(At(grab + new Vector2(dx, dy)));
        Assert.Equal(new Vector2(dx, 3), Where(cloud), new Vector2Near(0.01f));
    }

    [Fact]
    public void Rain_on_the_river_gives_its_item_two_seconds_later_with_the_popup_once_and_puts_out_candles_every_time()
    {
        var cloud = Thing<CloudController>("RainCloud", new Vector2(0, 3));
        cloud.item = new ItemData { Name = "竹筏" };
        var check = Detector(CloudController.Detector);
        // The queue is static and may already hold packets from the setup; clearing it makes the
        // later check speak of this contact alone.
        NetworkClient.SendStack.Clear();
        cloud.OnTriggerEnter2D(check);
        Assert.Equal(CloudController.State, _level.Animator.CurrentState);
        Assert.Empty(NetworkClient.SendStack.Select(p => p.Data).OfType<RemoteAni>());
        Assert.True(PickTrigger.Lock, "the river's filling holds play");
        // The clip ends after one second but the item is due after two. Checking at 1.9 and again
        // at 2.1 seconds brackets the delay from both sides.
        Seconds(1.9f);
        Assert.False(Inventory.Holds("竹筏"));
        Assert.Null(ItemSystem.ActiveItem);
        Seconds(0.2f);
        Assert.True(Inventory.Holds("竹筏"));
        Assert.Equal("竹筏", ItemSystem.ActiveItem?.Name);
        Assert.Equal(new[] { CloudController.State }, _level.Finished);
        Assert.False(PickTrigger.Lock);

        // The first gift is wiped so that a second one would be visible. The wait of 2.5 seconds
        // is longer than the delay, and Finished still holding one entry shows that the animation
        // did not run again.
        Inventory.ResetForTests();
        ItemSystem.ResetForTests();
        cloud.OnTriggerEnter2D(check);
        Seconds(2.5f);
        Assert.False(Inventory.Holds("竹筏"));
        Assert.Null(ItemSystem.ActiveItem);
        Assert.Single(_level.Finished);

        var candle = Detector(CloudController.Candle);
        for (int i = 0; i < 2; i++)
        {
            // The candle is switched back on before each touch, so the second round proves that
            // candles, unlike the river, are not limited to one use.
            candle.GameObject.SetActive(true);
            cloud.OnTriggerEnter2D(candle);
            Assert.False(candle.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(new[] { "SoftFireBigGreen" }, false)]
    [InlineData(new[] { "SoftFireBigGreen", "River", "SoftFireBigGreen" }, true)]
    [InlineData(new[] { "River", "SoftFireBigGreen" }, true)]
    [InlineData(new[] { "River", "River" }, false)]
    public void Only_a_bucket_that_went_to_the_river_first_puts_out_the_fire(string[] touches, bool putOut)
    {
        var bucket = Thing<WaterController>("Bucket", new Vector2(0, 0));
        // One pixel of four bytes is enough, since the sprite is only compared by reference to see
        // whether the bucket now shows its full look.
        var full = new Vellomir.Engine.Graphics.Sprite("full", new Vellomir.Engine.Graphics.Texture("full", 1, 1, new byte[4]));
        bucket.hasSprite = full;
        bucket.GameObject.AddComponent<Vellomir.Engine.Rendering.SpriteRenderer>();
        NetworkClient.SendStack.Clear();
        // The touches run in order with no time passing between them. In fire, river, fire the
        // first touch finds an empty bucket and must not use up the fire, the second fills it, and
        // the third puts the fire out.
        foreach (var t in touches) bucket.OnTriggerEnter2D(Detector(t));
        // Unless told to, the bucket acts on this screen only.
        Assert.Empty(NetworkClient.SendStack.Select(p => p.Data).OfType<RemoteAni>());
        Assert.Equal(touches.Contains("River"), bucket.filled);
        Assert.Equal(touches.Contains("River") ? full : null, bucket.GetComponent<Vellomir.Engine.Rendering.SpriteRenderer>()!.Sprite);
        Assert.Equal(putOut ? WaterController.State : null, _level.Animator.CurrentState);
        Assert.Equal(putOut, PickTrigger.Lock);
        Seconds(1.2f);
        Assert.Equal(putOut ? 1 : 0, _level.Finished.Count);
        if (!putOut) return;
        // The fire is out once: touching it again does nothing more.
        bucket.OnTriggerEnter2D(Detector(WaterController.Fire));
        Seconds(1.2f);
        Assert.Single(_level.Finished);
    }

    [Fact]
    public void The_bucket_follows_the_pointer_freely()
    {
        var bucket = Thing<WaterController>("Bucket", new Vector2(1, 1));
        // The press is (0.2, 0.1) off the centre and the pointer then moves by (2, -2), so the
        // bucket goes from (1, 1) to (3, -1) with the offset kept.
        bucket.OnPointerDown(At(new Vector2(1.2f, 1.1f)));
        bucket.OnDrag(At(new Vector2(3.2f, -0.9f)));
        Assert.Equal(new Vector2(3, -1), Where(bucket), new Vector2Near(0.01f));
    }

    /// <summary>
    /// The things are given as factories so that each is built inside its test, after the
    /// constructor has set up the world and level. The last column says whether the animation is
    /// also expected in the send queue as a RemoteAni.
    /// </summary>
    public static TheoryData<Func<Behaviour>, string, string, bool> Detectors => new()
    {
        { () => Thing<IceController>("Ice", Vector2.Zero), IceController.Detector1, IceController.State1, true },
        { () => Thing<IceController>("Ice", Vector2.Zero), IceController.Detector2, IceController.State2, true },
        { () => Thing<LYController>("Eagle", Vector2.Zero), LYController.Detector, LYController.State, true },
        { () => Thing<SSController>("Squirrel", Vector2.Zero), SSController.Detector, SSController.State, false },
    };

    [Theory]
    [MemberData(nameof(Detectors))]
    public void A_detector_entering_under_the_pick_lock_is_missed_and_counts_when_it_enters_again_after_it_clears(Func<Behaviour> make, string detector, string state, bool mirrored)
    {
        // The constructor does not list SSController.State, so that case gets its one-second clip
        // here. The check keeps the other states from being added twice.
        if (!_level.Animator.HasState(state))
        {
            var s = state;
            _level.Animator.AddState(new AnimationClip(s, 1f).Event(1f, () => { _level.Finished.Add(s); _level.Staging.FinishCallBack(); }));
        }
        var thing = make();
        var sensor = Detector(detector);
        PickTrigger.Lock = true;
        NetworkClient.SendStack.Clear();
        // A contact under the lock must leave no trace: no animation, no packet, and no memory of
        // it that would fire once the lock clears. The second call below stands for the detector
        // leaving and entering again.
        thing.OnTriggerEnter2D(sensor);
        Assert.Null(_level.Animator.CurrentState);
        Assert.Empty(NetworkClient.SendStack);

        PickTrigger.Lock = false;
        thing.OnTriggerEnter2D(sensor);
        Assert.Equal(state, _level.Animator.CurrentState);
        Assert.True(PickTrigger.Lock);
        var sent = NetworkClient.SendStack.Select(p => p.Data).OfType<RemoteAni>().ToList();
        if (mirrored)
            Assert.Equal((state, "", false), (sent.Single().AniName, sent.Single().ObjName, sent.Single().NoLock));
        else
            Assert.Empty(sent);
        Seconds(1.2f);
        Assert.False(PickTrigger.Lock);

        // Once only.
        thing.OnTriggerEnter2D(sensor);
        // Waiting longer than a clip gives a wrongly started second run time to reach its end and
        // add itself to Finished.
        Seconds(1.2f);
        Assert.Equal(new[] { state }, _level.Finished);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_draggable_thing_slides_sideways_only_with_lockY_and_returns_on_release_with_resetWhenEnd(bool lockY, bool reset)
    {
        var thing = Thing<DragableObject>("Leaf", new Vector2(1, 2));
        thing.lockY = lockY;
        thing.resetWhenEnd = reset;
        // The press is on the thing's own centre, so there is no grab offset and the expected
        // places are the pointer's, with y held at 2 under lockY. With reset, the release returns
        // it to (1, 2) whatever lockY says.
        thing.OnPointerDown(At(new Vector2(1, 2)));
        thing.OnDrag(At(new Vector2(3, 4)));
        Assert.Equal(new Vector2(3, lockY ? 2 : 4), Where(thing), new Vector2Near(0.01f));
        thing.OnEndDrag(At(new Vector2(4, 5)));
        Assert.Equal(reset ? new Vector2(1, 2) : new Vector2(4, lockY ? 2 : 5), Where(thing), new Vector2Near(0.01f));
    }
}

using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Summer;
using Vellomir.Game.Items;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Levels;

/// <summary>
/// The summer level: a boardwalk along a lotus pond at dusk, past a pavilion, across a dry river
/// bed, to a chest on the far bank. The rain cloud dragged over the river fills it and floats up
/// the bamboo raft (竹筏) for whoever brought the rain, putting out the candle lantern on its way;
/// the filled river fills the bucket, and only a full bucket puts out the brush fire that bars the
/// path; both players see the river fill and the fire go out. The great lotus leaf (车盖) takes
/// both players to bend; the chest's wheel lock opens for role 1, whose partner alone reads its
/// code on a note; fireflies are caught with a tap. Role 0 alone sees the fan on the bench, role 1
/// alone the ripe seed pods. The letter asks for 车盖, 竹筏 and 落月: the leaf goes to the one who
/// pulls (role 0 in the tests), the raft and the chest's scroll to the other, so each must give.
/// </summary>
public sealed class SummerScene : LevelScene
{
    private const float Floor = LevelPlan.DefaultFloor;

    /// <summary>The code of the chest's lock, as its wheels must show it.</summary>
    public const string LockCode = "075";

    private const float CanopyX = -14f, RiverX = 2f, FireX = 13f, ChestX = 19f, FirefliesX = 25f;

    public static readonly LevelPlan Level = new()
    {
        Scene = "Summer",
        Season = 1,
        Layers = SummerLayers.Kit,
        EndX = 40f,
        Music = "BGM_Summer",
        Footsteps = "StepWood",
        Player0X = -28f,
        ExitX = 36.4f,
        Required = ["车盖", "竹筏", "落月"],
        Pictures = ["Summer/Pavilion", "Summer/LotusPond", "Summer/LotusLeafBig", "Summer/RainCloud_0", "Summer/RainCloud_1", "Summer/DryRiverBed", "Summer/RiverWater"],
    };

    public static readonly RainCloudPlan Rain = new()
    {
        CloudX = -8f,
        RiverX = RiverX,
        Item = "竹筏",
        CandleX = -3.6f,
        RiverFillsBucket = true,
        ShownToPartner = true,
    };

    public static readonly BucketPlan Bucket = new() { BucketX = 8.6f, FireX = FireX, ShownToPartner = true };

    public static readonly WheelLockPlan Lock = new()
    {
        X = ChestX,
        Code = LockCode,
        Description = "铜锁三轮，暗码写在别处。问问同伴吧。",
        Message = "箱盖上压着一张旧字条，墨迹被雨洇开了一半：\n“木箱三轮，自左而右：0、7、5。”——把这串数说给同伴听。",
        MessageFor = ItemColor.P1Pick,
        Prize = "落月",
        LockHint = "一只上了铜锁的木箱，锁上三个字轮。按 E 或空格，把同伴念给你的暗码转出来。",
    };

    // The picks, in the order the level meets them: where each trigger zone stands, its size and its picture.
    private static readonly PickSpot Fan = new() { Name = "Fan", X = -19f, Y = Floor + 1.2f, Width = 2.6f, Height = 2.6f, Visual = "Summer/BenchFan", VisualY = -1.2f };
    private static readonly PickSpot LotusCanopy = new() { Name = "LotusCanopy", X = CanopyX, Y = Floor + 1.4f, Width = 3.6f, Height = 3f, Visual = "Summer/LotusLeafBig", VisualY = -1.4f };
    private static readonly PickSpot LotusPods = new() { Name = "LotusPods", X = -8.6f, Y = Floor + 1.4f, Width = 2.4f, Height = 3f, Visual = "Summer/LotusPods", VisualY = -1.4f };
    private static readonly PickSpot Fireflies = new() { Name = "Fireflies", X = FirefliesX, Y = Floor + 3.6f, Width = 3f, Height = 2.2f, Visual = "Summer/Fireflies_0" };

    public override LevelPlan Plan => Level;

    protected override void BuildLevel(LevelBuilder b)
    {
        var picks = b.Picks.Transform;

        // Scenery that is not itself picked.
        b.Prop("Summer/Pavilion", -23.6f, Floor, 1);
        b.Prop("Summer/Bench", -19f, Floor, 2);
        b.Prop("Summer/LotusPond", -11.5f, Floor - 0.55f, 0);
        b.Prop("Summer/LotusLeafTaken", CanopyX, Floor, 2);
        b.Prop("Summer/LotusPodsPicked", -8.6f, Floor, 2);
        b.Prop("Summer/LotusPond", 30.5f, Floor - 0.55f, 0);

        var fan = b.Trigger(Fan, t => t.TargetItem = LevelBuilder.Item("蒲扇"));
        LevelBuilder.Hint(fan, ready: "亭边长凳上搁着一把蒲扇——只有你（青衣）看得见。按 E 或空格拿起来。", notMine: "长凳上空空的。同伴说那里有东西？只有青衣看得见。", done: "");

        var canopy = b.Trigger(LotusCanopy, t =>
        {
            t.TargetItem = LevelBuilder.Item("车盖");
            t.Cooperation = true;
            t.PreAni = "LiftCanopy";
        });
        LevelBuilder.Hint(canopy, ready: "两人都在荷下了。一同把这片车盖似的荷叶折下来！", partner: "这片荷叶高擎如盖，茎又韧又粗，要两人一同站在这里才折得下。", done: "最大的那片荷叶已经折下了。");

        var pods = b.Trigger(LotusPods, t =>
        {
            t.TargetItem = LevelBuilder.Item("莲蓬");
            t.HideAfterPicked = true;
        });
        LevelBuilder.Hint(pods, ready: "几支莲蓬熟透了——只有你（赭衣）看得见。摘下来尝尝。", notMine: "荷叶间似乎藏着什么，只有赭衣看得见。", done: "");

        var cloud = RainCloudBuilder.Build(b, Rain);
        var rain = cloud.GetComponent<CloudController>()!;
        ContraptionKit.Zone(b, "CloudHintZone", -5.4f, 9f, 3f).AddComponent<ContraptionHint>(h =>
        {
            h.Line = "河床干了许久。用鼠标按住天上的雨云，把它拖到河床上方——它只会左右移动。";
            h.Done = () => rain.flag;
        });

        var bucket = BucketBuilder.Build(b, Bucket);
        var fire = picks.Find(WaterController.Fire)!.GameObject;
        fire.AddComponent<PathBarrier>(p => p.HalfWidth = 1.1f);
        var water = bucket.GetComponent<WaterController>()!;
        ContraptionKit.Zone(b, "FireHintZone", 9.8f, 4.2f, 3f).AddComponent<ContraptionHint>(h =>
        {
            h.Line = "野火拦住了去路。把木桶拖进涨了水的河里盛满，再拖到火上浇灭它。空桶可不行。";
            h.Done = () => water.flag;
        });

        var chest = PuzzleTriggers.WheelLock(b, Lock);

        var flies = b.Trigger(Fireflies, t =>
        {
            t.TargetItem = LevelBuilder.Item("流萤");
            t.TriggerWhenTouch = true;
            t.HideAfterPicked = true;
        });
        Twinkle(flies);
        var fliesZone = ContraptionKit.Zone(b, "FirefliesHintZone", FirefliesX, 4f, 2.4f);
        var fliesTrigger = flies.GetComponent<PickTrigger>();
        fliesZone.AddComponent<PickHint>(h =>
        {
            h.Trigger = fliesTrigger;
            h.Ready = "芦苇上飘着几点流萤——用鼠标点一点，拢一只在掌心。";
            h.Done = "";
        });

        b.Follow.otherObjects = [canopy, cloud, bucket, chest];
        b.Spots(CanopyX - 1.3f, CanopyX + 1.1f);
        AddAnimations(b.Animator, b.Staging);
    }

    private static void AddAnimations(Animator anim, PositionSet s)
    {
        var pick = LevelBuilder.Sound("Pick");
        anim.AddState(new AnimationClip("LiftCanopy", 2.2f)
            .Event(0f, () => s.FixPos(0))
            .Event(0.02f, () => s.LookAt(0))
            .Track("LotusCanopy/Visual", AnimProperty.Rotation, new Key(0, 0, Ease.InOut), new Key(0.5f, -7), new Key(0.9f, 5), new Key(1.3f, 0))
            .Track("LotusCanopy/Visual", AnimProperty.PositionY, new Key(0.9f, -1.4f, Ease.InOut), new Key(1.9f, -0.6f))
            .Track("LotusCanopy/Visual", AnimProperty.Alpha, new Key(1.2f, 1), new Key(2.0f, 0))
            .Event(0.9f, () => { if (pick != null) s.PlaySnd(pick); })
            .Event(1.9f, () => s.LookAt(-1))
            .Event(2.2f, s.FinishCallBack));
    }

    /// <summary>The fireflies blink and drift.</summary>
    private static void Twinkle(GameObject trigger)
    {
        var visual = trigger.Transform.Find("Visual")?.GameObject;
        if (visual == null) return;
        var a = visual.AddComponent<Animator>();
        var frames = GameArt.Frames("Summer/Fireflies");
        var clip = new AnimationClip("Twinkle", 2.4f, loop: true)
            .Track("", AnimProperty.PositionY, new Key(0, 0, Ease.InOut), new Key(1.2f, 0.25f, Ease.InOut), new Key(2.4f, 0))
            .Track("", AnimProperty.PositionX, new Key(0, -0.2f, Ease.InOut), new Key(1.2f, 0.2f, Ease.InOut), new Key(2.4f, -0.2f));
        if (frames.Length > 1)
            clip.Sprites(new SpriteTrack("", Enumerable.Range(0, 6).Select(i => (i * 0.4f, frames[i % frames.Length])).ToArray()));
        a.AddState(clip);
        a.DefaultState = "Twinkle";
    }
}

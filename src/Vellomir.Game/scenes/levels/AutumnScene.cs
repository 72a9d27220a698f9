using Vellomir.Engine.Animation;
using Vellomir.Game.Content.Art.Autumn;
using Vellomir.Game.Items;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Scenes.Levels;

/// <summary>
/// The autumn level: a path along a sea cliff with steep islands standing out of the sea. Its picks
/// and contraptions: chrysanthemums by the east fence only role 1 sees, a fishing boat on the sand
/// only role 0 sees, maple leaves anyone may pick, pine cones that go to whoever gathers them first,
/// a squirrel that runs home up its tree, the island scattered as a jigsaw (only role 0 can put it
/// together), an eagle gliding over the sea on both screens, and wild ducks in the reeds that rise
/// only when both stand there together. The letter asks for the island, the chrysanthemums and the
/// wild ducks: role 0 solves the island and startles the ducks, role 1 picks the chrysanthemums, so
/// each must give the other what the other's letter needs.
/// </summary>
public sealed class AutumnScene : LevelScene
{
    private const float Floor = LevelPlan.DefaultFloor;
    private const float ReedsX = 18.5f;

    public static readonly LevelPlan Level = new()
    {
        Scene = "Autumn",
        Season = 2,
        Layers = AutumnLayers.Kit,
        EndX = 40f,
        Music = "BGM_Autumn",
        Footsteps = "StepSand",
        Player0X = -27.5f,
        Player1X = -26f,
        ExitX = 37f,
        Required = ["岛屿", "山菊", "野凫"],
        Pictures = ["Autumn/CliffPine", "Autumn/MapleTree", "Autumn/FenceChrysanthemum", "Autumn/ReedsDucks", "Autumn/FishingBoat", "Autumn/SquirrelTree", "Autumn/GinkgoTree"],
    };

    public static readonly SquirrelPlan Squirrel = new() { DetectX = -12f, StartX = -9.6f, TreeX = -6.5f };

    public static readonly EaglePlan Eagle = new() { DetectX = 8f, FromX = 24f, ToX = -6f };

    public static readonly JigsawTriggerPlan Jigsaw = new()
    {
        X = 2.6f,
        Jigsaw = JigsawPlans.Autumn,
        Prize = "岛屿",
        Hint = "崖头的石上摊着一卷观海图，被秋风吹散成了碎片。按 E 或空格，把它拼回去。",
        DoneHint = "画已经拼好了：水何澹澹，山岛竦峙。",
    };

    // The picks, in the order the level meets them: where each trigger zone stands, its size and its picture.
    private static readonly PickSpot EastFence = new() { Name = "EastFence", X = -21f, Y = Floor + 1.2f, Width = 3.6f, Height = 2.6f, Visual = "Autumn/FenceChrysanthemum", VisualY = -1.2f };
    private static readonly PickSpot MapleLeaves = new() { Name = "MapleLeaves", X = -14.2f, Y = Floor + 1.2f, Width = 2.8f, Height = 2.6f, Visual = "Autumn/FallenLeaves", VisualY = -1.2f };
    private static readonly PickSpot PineCones = new() { Name = "PineCones", X = -7.6f, Y = Floor + 1.2f, Width = 2.2f, Height = 2.6f, Visual = "Autumn/PineCones", VisualY = -1.2f };
    private static readonly PickSpot CoveReeds = new() { Name = "CoveReeds", X = ReedsX, Y = Floor + 1.2f, Width = 3.6f, Height = 2.6f, Visual = "Autumn/ReedsDucks", VisualY = -1.2f };
    private static readonly PickSpot FishingBoat = new() { Name = "FishingBoat", X = 25f, Y = Floor + 1.2f, Width = 3.6f, Height = 2.6f, Visual = "Autumn/FishingBoat", VisualY = -1.2f };

    public override LevelPlan Plan => Level;

    protected override void BuildLevel(LevelBuilder b)
    {
        var picks = b.Picks;
        var chrysanthemum = LevelBuilder.Item("山菊");
        var ducks = LevelBuilder.Item("野凫");
        var boat = LevelBuilder.Item("渔舟");
        var maple = LevelBuilder.Item("枫叶");
        var cones = LevelBuilder.Item("松果");

        // Scenery that is not itself picked; the bare fence and the empty reeds stay when their picks are gone.
        b.Prop("Autumn/CliffPine", -30.5f, Floor, 1);
        b.Prop("Autumn/Fence", -21f, Floor, 2);
        b.Prop("Autumn/MapleTree", -15f, Floor, 1);
        b.Prop("Autumn/Rocks", -1.2f, Floor, 2);
        b.Prop("Autumn/CliffPine", 4.6f, Floor, 1, null, "LookoutPine");
        b.Prop("Autumn/GinkgoTree", 12f, Floor, 1);
        b.Prop("Autumn/Reeds", ReedsX, Floor, 2);
        b.Prop("Autumn/Rocks", 30f, Floor, 2);

        var fence = b.Trigger(EastFence, t =>
        {
            t.TargetItem = chrysanthemum;
        });
        LevelBuilder.Hint(fence, ready: "东篱下开着一丛山菊——只有你（赭衣）看得见。采一枝，说给同伴听。",
            notMine: "篱笆空落落的，只有赭衣看得见那丛山菊。去问问同伴吧。", done: "山菊已经采过了。");

        var leaves = b.Trigger(MapleLeaves, t =>
        {
            t.TargetItem = maple;
            t.ColorOverride = ItemColor.BothCanPick;
        });
        LevelBuilder.Hint(leaves, ready: "枫树下落满了红叶，谁都拾得起一片。", done: "红叶已经拾过了。");

        SquirrelBuilder.Build(b, Squirrel);
        var coneTrigger = b.Trigger(PineCones, t =>
        {
            t.TargetItem = cones;
            t.PreAni = "GatherCones";
        });
        LevelBuilder.Hint(coneTrigger, ready: "松鼠落下了几颗松果。按 E 或空格拾起来——先到先得。", done: "松果已经被拾走了。");

        var jigsaw = PuzzleTriggers.Jigsaw(b, Jigsaw);
        jigsaw.GetComponent<PickHint>()!.NotMine = "石上似乎摊着一卷画，只有青衣拼得起来。拼好之后，可请同伴把画里的岛屿赠给你。";

        EagleBuilder.Build(b, Eagle);

        var reeds = b.Trigger(CoveReeds, t =>
        {
            t.TargetItem = ducks;
            t.Cooperation = true;
            t.PreAni = "DucksRise";
        });
        LevelBuilder.Hint(reeds, ready: "两人都在苇边了，一同拨开芦苇！", partner: "芦苇深处歇着野凫。要两人一同站在苇边拨开苇丛，才惊得起它们。",
            done: "野凫已经飞走了。");
        var flying = b.Sprite(picks.Transform, "FlyingDucks", "Autumn/FlyingDucks", ReedsX, Floor + 1f, 7);
        flying.SetActive(false);

        var boatTrigger = b.Trigger(FishingBoat, t =>
        {
            t.TargetItem = boat;
        });
        LevelBuilder.Hint(boatTrigger, ready: "沙滩上拖着一只小渔舟——只有你（青衣）看得见。", notMine: "沙上有拖过船的痕迹，只有青衣看得见那只渔舟。", done: "");

        // A red leaf on the rocks by the path's end: drag it about and it drifts back to where it lay.
        ContraptionKit.Draggable(b, "DriftingLeaf", "Autumn/MapleLeaf", 29.4f, Floor + 1.05f, resetWhenEnd: true, order: 12);

        b.Follow.otherObjects = [reeds, coneTrigger];
        b.Spots(17.4f, 19.6f);
        AddAnimations(b.Animator, b.Staging);
    }

    private static void AddAnimations(Animator anim, PositionSet s)
    {
        var pick = LevelBuilder.Sound("Pick");
        var wings = LevelBuilder.Sound("Kite");
        anim.AddState(new AnimationClip("GatherCones", 1.2f)
            .Event(0.02f, () => s.LookAt(1))
            .Track("PineCones/Visual", AnimProperty.Scale, new Key(0, 1, Ease.Out), new Key(0.3f, 1.12f), new Key(1f, 0.6f))
            .Track("PineCones/Visual", AnimProperty.Alpha, new Key(0.3f, 1), new Key(1f, 0))
            .Event(0.25f, () => { if (pick != null) s.PlaySnd(pick); })
            .Event(1.0f, () => s.LookAt(-1))
            .Event(1.2f, s.FinishCallBack));
        // The ducks burst out of the reeds and fly off over the sea, on both screens.
        anim.AddState(new AnimationClip("DucksRise", 2.6f)
            .Event(0f, () => s.FixPos(0))
            .Event(0.02f, () => s.LookAt(0))
            .Track("CoveReeds/Visual", AnimProperty.Active, new Key(0, 1, Ease.Step), new Key(0.25f, 0))
            .Track("FlyingDucks", AnimProperty.Active, new Key(0, 0, Ease.Step), new Key(0.2f, 1, Ease.Step), new Key(2.5f, 0))
            .Track("FlyingDucks", AnimProperty.PositionX, new Key(0.2f, ReedsX, Ease.In), new Key(2.5f, ReedsX - 7f))
            .Track("FlyingDucks", AnimProperty.PositionY, new Key(0.2f, Floor + 1f, Ease.Out), new Key(2.5f, Floor + 7.5f))
            .Track("FlyingDucks", AnimProperty.Scale, new Key(0.2f, 1f), new Key(2.5f, 0.55f))
            .Track("FlyingDucks", AnimProperty.Alpha, new Key(1.9f, 1), new Key(2.5f, 0))
            .Event(0.2f, () => { if (wings != null) s.PlaySnd(wings); })
            .Event(2.3f, () => s.LookAt(-1))
            .Event(2.6f, s.FinishCallBack));
    }
}

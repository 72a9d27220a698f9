/*
 * Lays out and animates the spring level. The static plan and pick spots hold the fixed data;
 * BuildLevel turns them into props, pick triggers and hints, then AddAnimations registers the
 * clips that some triggers start by name through PreAni or PostAni. The parts are tied together by
 * strings and positions: clip tracks address objects by names such as "Jasmine/Visual", and the
 * numbers given to LookAt and FixPos follow the order of b.Follow.otherObjects and b.Spots.
 * Renaming an object or reordering one of those lists therefore means changing the clips too.
 */
using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Spring;
using Vellomir.Game.Items;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Levels;

/// <summary>
/// The spring level: a long strip of hills, willows and blossom. Its picks show each pick rule once:
/// a flower anyone may pick (with a little staging), fruit only one of the two sees, a horse only
/// the other sees, a willow twig made pickable by both, a kite that needs both under the tree, a
/// butterfly tapped in the air, a jar that can be fetched again but not while carrying water, water
/// drawn by trading the jar, and a peach tree that blossoms when watered. The letter asks for the
/// jasmine, the green plums and the kite: only role 0 sees the plums, the bush gives one sprig to
/// whoever picks it first and the kite goes to the one who pulls, so each must give the other what
/// the other's letter needs.
/// </summary>
public sealed class SpringScene : LevelScene
{
    private const float Floor = LevelPlan.DefaultFloor;

    /// <summary>Where the kite hangs in the willow (from the picture).</summary>
    private const float KiteX = 20.95f, KiteY = Floor + 4.7f;

    /// <summary>
    /// The names in Required are the same strings BuildLevel passes to LevelBuilder.Item for the
    /// jasmine, plum and kite, so an item renamed in one place must be renamed in the other. No
    /// player start is set here, so both come from the defaults of LevelPlan.
    /// </summary>
    public static readonly LevelPlan Level = new()
    {
        Scene = "Spring",
        Season = 0,
        Layers = SpringLayers.Kit,
        EndX = 36f,
        Music = "BGM_Spring",
        Footsteps = "Step",
        ExitX = 33.4f,
        Required = ["迎春花", "青梅", "纸鸢"],
        Pictures = ["Spring/Cottage", "Spring/JasmineBush", "Spring/PlumTree", "Spring/WillowKite", "Spring/PeachTreeBlossom"],
    };

    // The picks, in the order the level meets them: where each trigger zone stands, its size and its picture.
    private static readonly PickSpot JarStack = new() { Name = "JarStack", X = -24.6f, Y = Floor + 1.2f, Width = 2.4f, Height = 3.2f, Visual = "Spring/ClayJars", VisualY = -1.2f };
    /// <summary>
    /// VisualY is measured from the zone's centre, so it cancels the height in Y: Floor + 1.2 with
    /// -1.2 puts the picture back on the floor line. Change the two together, or the picture floats
    /// or sinks.
    /// </summary>
    private static readonly PickSpot Jasmine = new() { Name = "Jasmine", X = -18f, Y = Floor + 1.2f, Width = 2.6f, Height = 3f, Visual = "Spring/JasmineBush", VisualY = -1.2f };
    private static readonly PickSpot GreenPlum = new() { Name = "GreenPlum", X = -10f, Y = Floor + 1.6f, Width = 3f, Height = 3.6f, Visual = "Spring/PlumTreeFruit", VisualY = -1.6f };
    private static readonly PickSpot BambooHorse = new() { Name = "BambooHorse", X = -3.2f, Y = Floor + 1.2f, Width = 2.2f, Height = 3f, Visual = "Spring/HobbyHorse", VisualY = -1.2f };
    /// <summary>
    /// No Visual is given, because the willow clump placed as a prop at the same x is what the
    /// player sees.
    /// </summary>
    private static readonly PickSpot WillowTwig = new() { Name = "WillowTwig", X = 2f, Y = Floor + 1.4f, Width = 2.6f, Height = 3.4f };
    private static readonly PickSpot Stream = new() { Name = "Stream", X = 8.2f, Y = Floor + 1.2f, Width = 3.4f, Height = 3f, Visual = "Shared/Glow", VisualY = -1.1f };
    /// <summary>
    /// Y is an absolute height here, not an offset from Floor, and the zone is small because it is
    /// tapped in the air rather than walked into.
    /// </summary>
    private static readonly PickSpot Butterfly = new() { Name = "Butterfly", X = 14f, Y = -0.4f, Width = 1.6f, Height = 1.4f, Visual = "Spring/Butterfly_0" };
    private static readonly PickSpot KiteWillow = new() { Name = "KiteWillow", X = 20f, Y = Floor + 1.2f, Width = 3.6f, Height = 3f, Visual = "Spring/WillowKite", VisualY = -1.2f };
    private static readonly PickSpot PeachTree = new() { Name = "PeachTree", X = 27f, Y = Floor + 1.2f, Width = 3.2f, Height = 3f };

    public override LevelPlan Plan => Level;

    /// <summary>
    /// Hands its results on at the end: the camera list needs the jasmine, kite, blossom and stream
    /// objects, so they are created first, and the clips are added once the objects they name
    /// exist.
    /// </summary>
    protected override void BuildLevel(LevelBuilder b)
    {
        var picks = b.Picks;
        var staging = b.Staging;
        var jasmineItem = LevelBuilder.Item("迎春花");
        var plumItem = LevelBuilder.Item("青梅");
        var kiteItem = LevelBuilder.Item("纸鸢");
        var horseItem = LevelBuilder.Item("竹马");
        var twigItem = LevelBuilder.Item("柳枝");
        var butterflyItem = LevelBuilder.Item("黄蝶");
        var jarItem = LevelBuilder.Item("陶罐");
        var waterItem = LevelBuilder.Item("春水");
        var peachItem = LevelBuilder.Item("桃花");

        // Scenery that is not itself picked.
        b.Prop("Spring/Cottage", -28.5f, Floor, 1);
        b.Prop("Spring/GrassTufts", -18f, Floor, 1);
        // Stands at the same x as the GreenPlum zone, whose own picture is only the fruit layer;
        // when that picture is hidden after the pick, this tree remains.
        b.Prop("Spring/PlumTree", -10f, Floor, 1);
        b.Prop("Spring/Fence", -3.2f, Floor, 2);
        b.Prop("Spring/WillowClump", 2f, Floor, 1);
        var stream = b.Prop("Spring/Stream", 8.2f, Floor - 0.9f, 0);
        b.Prop("Spring/Rocks", 11.4f, Floor, 2);
        b.Prop("Spring/Willow", 20f, Floor, 1);
        var peachBare = b.Prop("Spring/PeachTree", 27f, Floor, 1);
        // Named and parented under the picks, unlike the bare tree, because the PeachBloom clip
        // addresses it as "PeachBlossom". It starts hidden at the bare tree's position.
        var peachBlossom = b.Prop("Spring/PeachTreeBlossom", 27f, Floor, 1, picks.Transform, "PeachBlossom");
        peachBlossom.SetActive(false);
        b.Prop("Spring/Signpost", 30.6f, Floor, 2);
        // PeachBloom has no track for the bare tree, so the pair is given to the staging here: the
        // bare tree in one array, the blossoming one that replaces it in the other.
        staging.HideWhenOtherShow = [peachBare];
        staging.Other = [peachBlossom];

        // Both the jar and the water bar a new jar, since the water is what the jar was traded
        // for. Once the water has been poured on the peach tree neither is held, and the jar can
        // be fetched again.
        var jar = b.Trigger(JarStack, t =>
        {
            t.TargetItem = jarItem;
            t.RePickable = true;
            t.Excludes = [jarItem, waterItem];
        });
        LevelBuilder.Hint(jar, ready: "墙根下的粗陶罐。按 E 或空格，拿一个去溪边。", barred: "手里已有陶罐或春水，先把它用了吧。",
            done: "");

        // HideAfterPicked is not set, because PickJasmine itself fades the bush picture to alpha
        // 0.
        var jasmine = b.Trigger(Jasmine, t =>
        {
            t.TargetItem = jasmineItem;
            t.PreAni = "PickJasmine";
        });
        LevelBuilder.Hint(jasmine, ready: "迎春花开了。按 E 或空格，摘一枝。", done: "迎春花已经摘过了。");

        // Nothing here says who may pick: without a ColorOverride that is left to the item itself,
        // and the two hint lines must agree with it. The same holds for the bamboo horse below.
        var plum = b.Trigger(GreenPlum, t =>
        {
            t.TargetItem = plumItem;
            t.HideAfterPicked = true;
        });
        LevelBuilder.Hint(plum, ready: "枝头结着青梅——只有你（青衣）看得见。摘下来，说给同伴听。", notMine: "这树青梅，只有青衣看得见果子。去问问同伴吧。",
            done: "青梅摘下了。");

        var horse = b.Trigger(BambooHorse, t =>
        {
            t.TargetItem = horseItem;
            t.HideAfterPicked = true;
        });
        LevelBuilder.Hint(horse, ready: "篱边倚着一匹竹马——只有你（赭衣）看得见。", notMine: "篱笆边似乎倚着什么，只有赭衣看得见。去问问同伴吧。", done: "");

        var twig = b.Trigger(WillowTwig, t =>
        {
            t.TargetItem = twigItem;
            t.ColorOverride = ItemColor.BothCanPick;
        });
        LevelBuilder.Hint(twig, ready: "垂柳低低的，谁都折得到一枝。", done: "柳枝已经折过了。");

        // Includes makes the jar a condition and LostItem takes it away, so both must name the
        // same item for this to be a trade.
        var water = b.Trigger(Stream, t =>
        {
            t.TargetItem = waterItem;
            t.Includes = [jarItem];
            t.LostItem = jarItem;
            t.PreAni = "DrawWater";
        });
        LevelBuilder.Hint(water, ready: "用陶罐盛一罐春水。", needs: "溪水清凉，可惜手里没有盛水的东西。墙根下好像有陶罐。", done: "");

        var butterfly = b.Trigger(Butterfly, t =>
        {
            t.TargetItem = butterflyItem;
            t.TriggerWhenTouch = true;
            t.HideAfterPicked = true;
        });
        Flutter(butterfly);
        // The butterfly's own zone hangs in the air, so the hint gets a separate zone at walking
        // height. It is 4 wide around x = 14, so it covers 12 to 16, and its PickHint points back
        // at the butterfly's trigger.
        var butterflyZone = new GameObject("ButterflyHintZone", picks.Transform);
        butterflyZone.Transform.LocalPosition = new Vector3(14f, Floor + 1.2f, 0);
        butterflyZone.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(4f, 3f));
        var butterflyTrigger = butterfly.GetComponent<PickTrigger>();
        butterflyZone.AddComponent<PickHint>(h =>
        {
            h.Trigger = butterflyTrigger;
            h.Ready = "一只黄蝶停在半空——用鼠标直接点一点它。";
            h.Done = "";
        });

        var kite = b.Trigger(KiteWillow, t =>
        {
            t.TargetItem = kiteItem;
            t.Cooperation = true;
            t.PreAni = "KiteFall";
        });
        LevelBuilder.Hint(kite, ready: "两人都在树下了，一起把纸鸢拽下来！", partner: "纸鸢挂得太高，要两人一同站在树下才够得着。", done: "纸鸢已经取下来了。");
        // Placed exactly where the kite hangs in the willow picture, so that KiteFall can swap one
        // for the other without a visible jump.
        var fallingKite = b.Sprite(picks.Transform, "FallingKite", "Spring/Kite", KiteX, KiteY, 6);
        fallingKite.SetActive(false);
        // Order matters: the clips call LookAt with 0 for the jasmine, 1 for the kite, 2 for the
        // blossom and 3 for the stream.
        b.Follow.otherObjects = [jasmine, kite, peachBlossom, stream];

        // The last step of the jar, water, blossom chain. It uses PostAni where the other animated
        // picks use PreAni.
        var peach = b.Trigger(PeachTree, t =>
        {
            t.TargetItem = peachItem;
            t.Includes = [waterItem];
            t.LostItem = waterItem;
            t.PostAni = "PeachBloom";
        });
        LevelBuilder.Hint(peach, ready: "把春水浇给老桃树。", needs: "老桃树还没开花。也许该浇些溪里的春水？", done: "桃花开了。");

        // Standing places in pairs, one on either side of the jasmine (-18), the kite willow (20),
        // the stream (8.2) and the peach tree (27). KiteFall's FixPos(1) matches the second pair,
        // 19.0 and 21.2.
        b.Spots(-19.3f, -16.9f, 19.0f, 21.2f, 7.0f, 9.4f, 25.8f, 28.2f);
        AddAnimations(b.Animator, staging);
    }

    /// <summary>
    /// Each clip turns the view to its subject, returns it with LookAt(-1) shortly before the end,
    /// and calls FinishCallBack at its full length; if a clip's length changes, move that last
    /// event with it. A sound that is null is skipped and the clip plays silently.
    /// </summary>
    private static void AddAnimations(Animator anim, PositionSet s)
    {
        var pick = LevelBuilder.Sound("Pick");
        var kite = LevelBuilder.Sound("Kite");
        var waterSnd = LevelBuilder.Sound("Water");
        var bloom = LevelBuilder.Sound("Blossom");
        anim.AddState(new AnimationClip("PickJasmine", 1.4f)
            .Event(0.02f, () => s.LookAt(0))
            .Track("Jasmine/Visual", AnimProperty.Scale, new Key(0, 1, Ease.Out), new Key(0.35f, 1.15f), new Key(1.1f, 0.55f))
            .Track("Jasmine/Visual", AnimProperty.Alpha, new Key(0.4f, 1), new Key(1.15f, 0))
            .Event(0.3f, () => { if (pick != null) s.PlaySnd(pick); })
            .Event(1.2f, () => s.LookAt(-1))
            .Event(1.4f, s.FinishCallBack));
        // The loose kite is switched on at 0 while the willow picture still shows its own, and
        // that picture goes at 0.3, just as the fall begins. It then drops 3.5 units in 1.5
        // seconds, drifts from x 20.95 to 20 and fades out before being switched off at 2.3.
        anim.AddState(new AnimationClip("KiteFall", 2.4f)
            .Event(0f, () => s.FixPos(1))
            .Event(0.02f, () => s.LookAt(1))
            .Track("FallingKite", AnimProperty.Active, new Key(0, 1, Ease.Step), new Key(2.3f, 0))
            .Track("KiteWillow/Visual", AnimProperty.Active, new Key(0, 1, Ease.Step), new Key(0.3f, 0))
            .Track("FallingKite", AnimProperty.PositionY, new Key(0.3f, KiteY, Ease.In), new Key(1.8f, Floor + 1.2f))
            .Track("FallingKite", AnimProperty.PositionX, new Key(0.3f, KiteX, Ease.InOut), new Key(1.8f, 20f))
            .Track("FallingKite", AnimProperty.Rotation, new Key(0.3f, 0, Ease.InOut), new Key(0.9f, -28), new Key(1.4f, 14), new Key(1.8f, 0))
            .Track("FallingKite", AnimProperty.Alpha, new Key(1.8f, 1), new Key(2.3f, 0))
            .Event(0.3f, () => { if (kite != null) s.PlaySnd(kite); })
            .Event(2.1f, () => s.LookAt(-1))
            .Event(2.4f, s.FinishCallBack));
        anim.AddState(new AnimationClip("DrawWater", 1.3f)
            .Event(0f, () => s.LookAt(3))
            .Track("Stream/Visual", AnimProperty.Scale, new Key(0, 0.6f, Ease.Out), new Key(1.2f, 1.6f))
            .Track("Stream/Visual", AnimProperty.Alpha, new Key(0, 0.9f), new Key(1.2f, 0))
            .Event(0.2f, () => { if (waterSnd != null) s.PlaySnd(waterSnd); })
            .Event(1.1f, () => s.LookAt(-1))
            .Event(1.3f, s.FinishCallBack));
        // Active has a single key and no closing one, unlike the falling kite, so the blossom
        // stays once it has faded in.
        anim.AddState(new AnimationClip("PeachBloom", 2.2f)
            .Event(0f, () => s.LookAt(2))
            .Track("PeachBlossom", AnimProperty.Active, new Key(0, 1, Ease.Step))
            .Track("PeachBlossom", AnimProperty.Alpha, new Key(0, 0, Ease.InOut), new Key(1.6f, 1))
            .Track("PeachBlossom", AnimProperty.ScaleY, new Key(0, 0.94f, Ease.Out), new Key(1.6f, 1))
            .Event(0.2f, () => { if (bloom != null) s.PlaySnd(bloom); })
            .Event(1.9f, () => s.LookAt(-1))
            .Event(2.2f, s.FinishCallBack));
    }

    /// <summary>
    /// Animates only the "Visual" child, through an Animator of its own, so the zone that takes the
    /// tap stays still while the picture moves. Without such a child nothing is added.
    /// </summary>
    private static void Flutter(GameObject trigger)
    {
        var visual = trigger.Transform.Find("Visual")?.GameObject;
        if (visual == null) return;
        var a = visual.AddComponent<Animator>();
        var frames = GameArt.Frames("Spring/Butterfly");
        // The empty path targets the object that carries the Animator. First and last keys are
        // equal on both axes, so the loop restarts without a jump.
        var clip = new AnimationClip("Flutter", 1.6f, loop: true)
            .Track("", AnimProperty.PositionY, new Key(0, 0, Ease.InOut), new Key(0.8f, 0.35f, Ease.InOut), new Key(1.6f, 0))
            .Track("", AnimProperty.PositionX, new Key(0, -0.15f, Ease.InOut), new Key(0.8f, 0.2f, Ease.InOut), new Key(1.6f, -0.15f));
        // Eight steps of 0.2 seconds fill the 1.6 second loop, and the remainder repeats a shorter
        // set: three frames run 0, 1, 2, 0, 1, 2, 0, 1. The check leaves out a single still frame
        // and keeps an empty set from dividing by zero.
        if (frames.Length > 1)
            clip.Sprites(new SpriteTrack("", Enumerable.Range(0, 8).Select(i => (i * 0.2f, frames[i % frames.Length])).ToArray()));
        a.AddState(clip);
        a.DefaultState = "Flutter";
    }
}

using Vellomir.Engine.Animation;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Winter;
using Vellomir.Game.Items;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Levels;

/// <summary>
/// The winter level: a snowy courtyard by a frozen lake. Through the moon gate, past the stone
/// lantern and the old plum (whose one bough goes to whoever shakes the snow off it first), stands the cypress whose green sprig only role 0 sees; the path then
/// crosses the ice, which cracks under the travellers in two stages; beyond it, under a covered
/// walk, the tea things: a tea chest with a wheel lock, the tea table, the little red stove, and
/// the cooking stove where the pork simmers. The letter asks for the cypress sprig, the pork and
/// the tribute tea: role 0 picks the sprig and holds the lock, whose code only role 1 reads; the
/// stove needs both and gives the pork to the one who lifts the lid — so each must give the other
/// what the other's letter needs.
/// </summary>
public sealed class WinterScene : LevelScene
{
    private const float Floor = LevelPlan.DefaultFloor;

    /// <summary>Where things stand along the path.</summary>
    public const float CypressX = -9.5f, IceX = 2f, ChestX = 13.5f, TableX = 18f, TeaStoveX = 20.9f, StoveX = 24.6f;

    /// <summary>The tea chest's code, as the wheels must show it: the night of the Great Cold (大寒), 1月20日.</summary>
    public const string ChestCode = "120";

    public const string SimmerState = "SimmerPork";
    public const string ShakePlumState = "ShakePlum";

    public static readonly LevelPlan Level = new()
    {
        Scene = "Winter",
        Season = 3,
        Layers = WinterLayers.Kit,
        EndX = 36f,
        Music = "BGM_Winter",
        Footsteps = "StepSnow",
        ExitX = 33.4f,
        Required = ["柏树叶", "东坡肉", "密云龙"],
        Pictures = ["Winter/MoonGate", "Winter/Cypress", "Winter/PlumTree", "Winter/TeaCorridor", "Winter/IceSheet"],
    };

    /// <summary>
    /// The two cracks lie further apart than a character walks while the first one plays (walking
    /// carries on through a contraption's animation), so crossing in one go sets off both.
    /// </summary>
    public static readonly IcePlan Ice = new() { X = IceX, Detect1X = IceX - 3.5f, Detect2X = IceX + 3.5f };

    public static readonly WheelLockPlan TeaChest = new()
    {
        X = ChestX,
        Code = ChestCode,
        Description = "茶箱的铜锁：开锁的数字，要问同伴。",
        Message = "茶箱上压着一张字条：“大寒之夜，一月二十。”字轮依次转到：1 2 0。",
        MessageFor = ItemColor.P2Pick,
        Prize = "密云龙",
        LockHint = "一只上了锁的茶箱，锁上有三个字轮。按 E 或空格，试着转开它。",
        MessageHint = "茶箱上压着一张字条。按 E 或空格，读一读，再说给同伴听。",
        OpenedHint = "茶箱已经打开了。",
    };

    // The picks, in the order the level meets them: where each trigger zone stands, its size and its picture.
    private static readonly PickSpot PlumBlossom = new() { Name = "PlumBlossom", X = -16.2f, Y = Floor + 1.4f, Width = 3f, Height = 3.2f };
    private static readonly PickSpot CypressSprig = new() { Name = "CypressSprig", X = CypressX, Y = Floor + 1.4f, Width = 3f, Height = 3.2f };
    private static readonly PickSpot RockSugar = new() { Name = "RockSugar", X = TableX + 1.1f, Y = Floor + 1.3f, Width = 2.4f, Height = 2.8f, Visual = "Winter/SugarDish", VisualX = 0.2f, VisualY = -0.3f };
    private static readonly PickSpot TeaStove = new() { Name = "TeaStove", X = TeaStoveX, Y = Floor + 1.3f, Width = 2.2f, Height = 2.8f, Visual = "Winter/TeaStove", VisualY = -1.3f };
    private static readonly PickSpot PorkStove = new() { Name = "PorkStove", X = StoveX, Y = Floor + 1.3f, Width = 3.4f, Height = 2.8f };

    public override LevelPlan Plan => Level;

    protected override void BuildLevel(LevelBuilder b)
    {
        var picks = b.Picks;

        // Scenery that is not itself picked.
        b.Prop("Winter/MoonGate", -28.6f, Floor, 0, name: "MoonGate");
        b.Prop("Winter/StoneLantern", -20.6f, Floor, 1, name: "StoneLantern");
        b.Prop("Winter/PlumTree", -16.2f, Floor, 1, picks.Transform, "PlumTree");
        b.Prop("Winter/Cypress", CypressX, Floor, 1, name: "Cypress");
        b.Prop("Winter/SnowShrubs", -5.4f, Floor, 2, name: "ShrubsByTheLake");
        b.Prop("Winter/SnowShrubs", 9f, Floor, 2, name: "ShrubsPastTheIce");
        b.Prop("Winter/StoneLantern", 10.6f, Floor, 1, name: "LanternPastTheIce");
        b.Prop("Winter/TeaCorridor", 19f, Floor, 0, name: "TeaCorridor");
        b.Prop("Winter/TeaTable", TableX, Floor, 2, name: "TeaTable");
        var stove = b.Prop("Winter/Stove", StoveX, Floor, 3, picks.Transform, "CookStove");
        b.Prop("Winter/SnowShrubs", 29.2f, Floor, 2, name: "ShrubsByTheExit");

        // The broom by the gate: drag it along the path to sweep.
        ContraptionKit.Draggable(b, "Broom", "Winter/Broom", -23.4f, Floor + 1.2f, lockY: true);

        // The old plum gives one bough: whoever shakes the snow off it first.
        var plum = b.Trigger(PlumBlossom, t =>
        {
            t.TargetItem = LevelBuilder.Item("梅花");
            t.PreAni = ShakePlumState;
        });
        LevelBuilder.Hint(plum, ready: "墙角的老梅开了。按 E 或空格，抖落积雪，折一枝。", done: "梅花已经折过了。");

        var cypress = b.Trigger(CypressSprig, t => t.TargetItem = LevelBuilder.Item("柏树叶"));
        LevelBuilder.Hint(cypress, ready: "雪压着老柏，叶子依旧青青——只有你（青衣）够得着那一枝。折下来，说给同伴听。",
            notMine: "老柏的枝叶高高在上，只有青衣够得着。去问问同伴吧。", done: "柏叶已经折下了。");

        IceBuilder.Build(b, Ice);

        PuzzleTriggers.WheelLock(b, TeaChest);
        b.Prop("Winter/Drift", ChestX, Floor + 0.1f, 4, name: "ChestDrift");

        var sugar = b.Trigger(RockSugar, t =>
        {
            t.TargetItem = LevelBuilder.Item("冰糖");
            t.HideAfterPicked = true;
        });
        LevelBuilder.Hint(sugar, ready: "茶桌上一碟冰糖——只有你（赭衣）瞧见了。", notMine: "茶桌上似乎放着什么，只有赭衣瞧得见。", done: "");

        var teaStove = b.Trigger(TeaStove, t =>
        {
            t.TargetItem = LevelBuilder.Item("红泥炉");
            t.HideAfterPicked = true;
        });
        LevelBuilder.Hint(teaStove, ready: "红泥小火炉，炭火正旺。按 E 或空格，把它带上。", done: "");

        var pork = b.Trigger(PorkStove, t =>
        {
            t.TargetItem = LevelBuilder.Item("东坡肉");
            t.Cooperation = true;
            t.PreAni = SimmerState;
        });
        LevelBuilder.Hint(pork, ready: "两人都在炉边了：一个添柴，一个揭盖，东坡肉的火候到了！",
            partner: "砂锅里的肉还差些火候：要两人一同守在炉边，一个添柴，一个揭盖。", done: "东坡肉已经出锅了。");

        b.Follow.otherObjects = [stove];
        b.Spots(StoveX - 1.4f, StoveX + 1.4f);
        AddAnimations(b.Animator, b.Staging);
    }

    private static void AddAnimations(Animator anim, PositionSet s)
    {
        var bubble = LevelBuilder.Sound("Water");
        var pick = LevelBuilder.Sound("Pick");
        var closed = GameArt.Get("Winter/Stove");
        var lidUp = GameArt.Get("Winter/StoveLidUp");
        anim.AddState(new AnimationClip(SimmerState, 2.2f)
            .Event(0f, () => s.FixPos(0))
            .Event(0.02f, () => s.LookAt(0))
            .Sprites(new SpriteTrack("CookStove", (0f, closed), (0.6f, lidUp), (1.9f, closed)))
            .Track("CookStove", AnimProperty.ScaleY, new Key(0, 1, Ease.Out), new Key(0.3f, 1.04f), new Key(0.6f, 1), new Key(1.9f, 1), new Key(2.05f, 1.03f), new Key(2.2f, 1))
            .Event(0.2f, () => { if (bubble != null) s.PlaySnd(bubble); })
            .Event(1.2f, () => { if (pick != null) s.PlaySnd(pick); })
            .Event(2.0f, () => s.LookAt(-1))
            .Event(2.2f, s.FinishCallBack));
        anim.AddState(new AnimationClip(ShakePlumState, 1.2f)
            .Track("PlumTree", AnimProperty.Rotation, new Key(0, 0, Ease.InOut), new Key(0.2f, 2.5f), new Key(0.45f, -2f), new Key(0.7f, 1.2f), new Key(0.95f, -0.5f), new Key(1.15f, 0))
            .Track("PlumTree", AnimProperty.ScaleY, new Key(0, 1, Ease.Out), new Key(0.25f, 0.985f), new Key(0.6f, 1))
            .Event(0.2f, () => { if (pick != null) s.PlaySnd(pick); })
            .Event(1.2f, s.FinishCallBack));
    }
}

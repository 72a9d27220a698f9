/*
 * Assembles the spring level: landscape, scenery, two characters, and the pick triggers with their
 * items, hints and staged clips. Triggers name their clip in PreAni or PostAni, and the clips made
 * in AddAnimations reach objects by path below "Picks", so object names, paths and clip names must
 * change together. While a clip plays, its events call the PositionSet on "Picks" to turn the
 * view, place the players, play sounds and report the end. The helpers at the bottom build one
 * character, trigger, hint or sprite each.
 */
using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Characters;
using Vellomir.Game.Content;
using Vellomir.Game.Items;

namespace Vellomir.Game.Scenes;

/// <summary>
/// The spring level: a long strip of hills, willows and blossom between "StartDot" and "EndDot". Its
/// "Picks" object holds every pick, and together they show each pick rule once: a flower anyone may
/// pick (with a little staging), fruit only one of the two sees, a horse only the other sees, a
/// willow twig made pickable by both, a kite that needs both under the tree, a butterfly tapped in
/// the air, a jar that can be fetched again but not while carrying water, water drawn by trading the
/// jar, and a peach tree that blossoms when watered.
/// </summary>
public sealed class SpringScene : SceneDefinition
{
    public const float Floor = -3.6f;
    public const float StartX = -32f;
    public const float EndX = 32f;

    /// <summary>Where the kite hangs in the willow (from the picture).</summary>
    private const float KiteX = 20.95f, KiteY = Floor + 4.7f;

    public override string Name => "Spring";

    public override IEnumerable<Action> Prepare()
    {
        yield return Content.GameSounds.Ready("BGM_Spring");
        // The strips are warmed with the same start, end and floor that Build passes to
        // SpringArt.Landscape; with other values the wrong pieces would be prepared.
        foreach (var key in SpringArt.LayerKeys) yield return () => GameArt.WarmStrip(key, StartX, EndX, Floor);
        foreach (var key in SpringArt.PrepareKeys) yield return () => GameArt.Warm(key);
        foreach (var key in SpringArt.FrameKeys) yield return () => GameArt.WarmFrames(key);
    }

    public override void Build()
    {
        var cam = SceneKit.MainCamera(-20, CameraFollow.FixedY, 5.4f, SceneKit.Paper);
        var follow = cam.GameObject.AddComponent<CameraFollow>();
        Music.Add("BGM_Spring");

        new GameObject("StartDot").Transform.LocalPosition = new Vector3(StartX, Floor, 0);
        new GameObject("EndDot").Transform.LocalPosition = new Vector3(EndX, Floor, 0);
        var floor = new GameObject("Floor");
        // Half the collider's height of 2.4 is 1.2, so its top edge lies exactly on Floor. Its
        // width is 64 + 8 = 72, which carries the ground 4 past each end dot.
        floor.Transform.LocalPosition = new Vector3(0, Floor - 1.2f, 0);
        floor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(EndX - StartX + 8, 2.4f));

        SpringArt.Landscape(StartX, EndX, Floor);

        var picks = new GameObject("Picks");
        var anim = picks.AddComponent<Animator>();
        var staging = picks.AddComponent<PositionSet>();

        var p0 = Character("Player0", "Qingyi", 0, -27f);
        var p1 = Character("Player1", "Zheyi", 1, -25.4f);
        staging.players = [p0, p1];

        Item("迎春花", out var jasmineItem);
        Item("青梅", out var plumItem);
        Item("纸鸢", out var kiteItem);
        Item("竹马", out var horseItem);
        Item("柳枝", out var twigItem);
        Item("黄蝶", out var butterflyItem);
        Item("陶罐", out var jarItem);
        Item("春水", out var waterItem);
        Item("桃花", out var peachItem);

        // Scenery that is not itself picked.
        SpringArt.Prop("spring.cottage", -28.5f, Floor, 1);
        SpringArt.Prop("spring.grass", -18f, Floor, 1);
        SpringArt.Prop("spring.plum.tree", -10f, Floor, 1);
        SpringArt.Prop("spring.fence", -3.2f, Floor, 2);
        SpringArt.Prop("spring.willow.clump", 2f, Floor, 1);
        var stream = SpringArt.Prop("spring.stream", 8.2f, Floor - 0.9f, 0);
        SpringArt.Prop("spring.rocks", 11.4f, Floor, 2);
        SpringArt.Prop("spring.willow", 20f, Floor, 1);
        var peachBare = SpringArt.Prop("spring.peach.bare", 27f, Floor, 1);
        // Parented to picks, unlike the bare tree, because the PeachBloom clip looks it up below
        // that object's animator. Prop names an object after its picture key, hence the new name
        // on the next line, which has to match the clip's path.
        var peachBlossom = SpringArt.Prop("spring.peach.blossom", 27f, Floor, 1, picks.Transform);
        peachBlossom.Name = "PeachBlossom";
        peachBlossom.SetActive(false);
        SpringArt.Prop("spring.signpost", 30.6f, Floor, 2);
        // Both trees stand at x 27, so the bare one is listed for hiding when the blossom shows;
        // otherwise the two would be drawn over each other.
        staging.HideWhenOtherShow = [peachBare];
        staging.Other = [peachBlossom];


        var jar = Trigger(picks, "JarStack", -24.6f, Floor + 1.2f, 2.4f, 3.2f, t =>
        {
            t.TargetItem = jarItem;
            t.RePickable = true;
            // Water is barred as well as the jar because drawing water uses the jar up: with only
            // jarItem listed, a player carrying water could take a second jar.
            t.Excludes = [jarItem, waterItem];
        }, "spring.jars", 0, -1.2f);
        Hint(jar, ready: "墙根下的粗陶罐。按 E 或空格，拿一个去溪边。", barred: "手里已有陶罐或春水，先把它用了吧。",
            done: "");

        var jasmine = Trigger(picks, "Jasmine", -18f, Floor + 1.2f, 2.6f, 3f, t =>
        {
            t.TargetItem = jasmineItem;
            t.PreAni = "PickJasmine";
        }, "spring.jasmine.bush", 0, -1.2f);
        Hint(jasmine, ready: "迎春花开了。按 E 或空格，摘一枝。", done: "迎春花已经摘过了。");

        var plum = Trigger(picks, "GreenPlum", -10f, Floor + 1.6f, 3f, 3.6f, t =>
        {
            // The trigger sets no rule about who may pick, and neither does the bamboo horse;
            // compare the twig below, which sets ColorOverride.
            t.TargetItem = plumItem;
            t.HideAfterPicked = true;
        }, "spring.plum.fruit", 0, -1.6f);
        Hint(plum, ready: "枝头结着青梅——只有你（青衣）看得见。摘下来，说给同伴听。", notMine: "这树青梅，只有青衣看得见果子。去问问同伴吧。",
            done: "青梅摘下了。");

        var horse = Trigger(picks, "BambooHorse", -3.2f, Floor + 1.2f, 2.2f, 3f, t =>
        {
            t.TargetItem = horseItem;
            t.HideAfterPicked = true;
        }, "spring.bamboo.horse", 0, -1.2f);
        Hint(horse, ready: "篱边倚着一匹竹马——只有你（赭衣）看得见。", notMine: "篱笆边似乎倚着什么，只有赭衣看得见。去问问同伴吧。", done: "");

        // Has no visual of its own, since the willow clump at the same x is plain scenery; only
        // the trigger's glow marks the spot.
        var twig = Trigger(picks, "WillowTwig", 2f, Floor + 1.4f, 2.6f, 3.4f, t =>
        {
            t.TargetItem = twigItem;
            t.ColorOverride = ItemColor.BothCanPick;
        }, null, 0, 0);
        Hint(twig, ready: "垂柳低低的，谁都折得到一枝。", done: "柳枝已经折过了。");

        // The middle of a chain: the jar is required and given up for water here, and the peach
        // tree takes the water in the same way for its blossom.
        var water = Trigger(picks, "Stream", 8.2f, Floor + 1.2f, 3.4f, 3f, t =>
        {
            t.TargetItem = waterItem;
            t.Includes = [jarItem];
            t.LostItem = jarItem;
            // DrawWater animates "Stream/Visual", so the glow passed as this trigger's visual is
            // needed even though the stream has its own picture.
            t.PreAni = "DrawWater";
        }, "glow", 0, -1.1f);
        Hint(water, ready: "用陶罐盛一罐春水。", needs: "溪水清凉，可惜手里没有盛水的东西。墙根下好像有陶罐。", done: "");

        var butterfly = Trigger(picks, "Butterfly", 14f, -0.4f, 1.6f, 1.4f, t =>
        {
            t.TargetItem = butterflyItem;
            t.TriggerWhenTouch = true;
            t.HideAfterPicked = true;
        }, "spring.butterfly", 0, 0);
        Flutter(butterfly);
        // The butterfly's own box is small and hangs high, from y -1.1 to 0.3. The hint gets a
        // separate zone at walking height, 4 wide and from -3.9 to -0.9, so it can appear as a
        // player comes near.
        var butterflyZone = new GameObject("ButterflyHintZone", picks.Transform);
        butterflyZone.Transform.LocalPosition = new Vector3(14f, Floor + 1.2f, 0);
        butterflyZone.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(4f, 3f));
        var butterflyTrigger = butterfly.GetComponent<PickTrigger>();
        butterflyZone.AddComponent<PickHint>(h =>
        {
            // Set by hand because this hint sits on another object than its trigger, unlike those
            // added through Hint.
            h.Trigger = butterflyTrigger;
            h.Ready = "一只黄蝶停在半空——用鼠标直接点一点它。";
            h.Done = "";
        });

        var kite = Trigger(picks, "KiteWillow", 20f, Floor + 1.2f, 3.6f, 3f, t =>
        {
            t.TargetItem = kiteItem;
            t.Cooperation = true;
            t.PreAni = "KiteFall";
        }, "spring.willow.kite", 0, -1.2f);
        Hint(kite, ready: "两人都在树下了，一起把纸鸢拽下来！", partner: "纸鸢挂得太高，要两人一同站在树下才够得着。", done: "纸鸢已经取下来了。");
        // Takes over from the kite painted in the willow picture. KiteFall shows it at 0 s and
        // hides that picture at 0.3 s, when the fall begins, so there is no moment without a kite;
        // KiteX and KiteY must therefore match the painted one.
        var fallingKite = SceneKitSprite(picks.Transform, "FallingKite", "spring.kite", KiteX, KiteY, 6);
        fallingKite.SetActive(false);
        // The order counts: the numbers given to LookAt in AddAnimations match these entries, 0
        // jasmine, 1 kite, 2 peach blossom, 3 stream. Add new objects at the end, or the clips
        // will look at the wrong place.
        follow.otherObjects = [jasmine, kite, peachBlossom, stream];

        var peach = Trigger(picks, "PeachTree", 27f, Floor + 1.2f, 3.2f, 3f, t =>
        {
            t.TargetItem = peachItem;
            t.Includes = [waterItem];
            t.LostItem = waterItem;
            t.PostAni = "PeachBloom";
        }, null, 0, 0);
        Hint(peach, ready: "把春水浇给老桃树。", needs: "老桃树还没开花。也许该浇些溪里的春水？", done: "桃花开了。");

        var spots = new List<GameObject>();
        // The spots come in pairs, around the jasmine, the kite willow, the stream and the peach
        // tree. FixPos(1) in KiteFall fits the second pair, 19.0 and 21.2, one spot for each
        // player. The stream and the peach come in the other order in follow.otherObjects, so an
        // index for one list does not suit the other.
        foreach (var x in new[] { -19.3f, -16.9f, 19.0f, 21.2f, 7.0f, 9.4f, 25.8f, 28.2f })
        {
            var spot = new GameObject("Spot", picks.Transform);
            spot.Transform.LocalPosition = new Vector3(x, Floor, 0);
            spots.Add(spot);
        }
        staging.sets = spots;

        AddAnimations(anim, staging);
        LevelHud.Build("← → 或 A D 行走    E 或 空格 拾取    点一点发光的东西试试");
    }

    private static void AddAnimations(Animator anim, PositionSet s)
    {
        // Any of these may be null when the sound is missing; the events check for that, so a clip
        // still runs to its end in silence.
        var pick = Sound("Pick");
        var kite = Sound("Kite");
        var waterSnd = Sound("Water");
        var bloom = Sound("Blossom");
        // All four clips share a frame: LookAt with an index at or near the start, LookAt(-1)
        // shortly before the end, and FinishCallBack at the clip's full length. When a length
        // changes, the last event has to move with it.
        anim.AddState(new AnimationClip("PickJasmine", 1.4f)
            .Event(0.02f, () => s.LookAt(0))
            .Track("Jasmine/Visual", AnimProperty.Scale, new Key(0, 1, Ease.Out), new Key(0.35f, 1.15f), new Key(1.1f, 0.55f))
            .Track("Jasmine/Visual", AnimProperty.Alpha, new Key(0.4f, 1), new Key(1.15f, 0))
            .Event(0.3f, () => { if (pick != null) s.PlaySnd(pick); })
            .Event(1.2f, () => s.LookAt(-1))
            .Event(1.4f, s.FinishCallBack));
        // FixPos comes first, so the players are in place before the view turns. From 0.3 to 1.8 s
        // the kite drops from y 1.1 to -2.4 and drifts from x 20.95 to 20, between the two spots,
        // then fades.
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
        // The blossom is switched on at alpha 0, so it grows in rather than popping up. Its Active
        // track has no later key to switch it off, so the tree stays in flower.
        anim.AddState(new AnimationClip("PeachBloom", 2.2f)
            .Event(0f, () => s.LookAt(2))
            .Track("PeachBlossom", AnimProperty.Active, new Key(0, 1, Ease.Step))
            .Track("PeachBlossom", AnimProperty.Alpha, new Key(0, 0, Ease.InOut), new Key(1.6f, 1))
            .Track("PeachBlossom", AnimProperty.ScaleY, new Key(0, 0.94f, Ease.Out), new Key(1.6f, 1))
            .Event(0.2f, () => { if (bloom != null) s.PlaySnd(bloom); })
            .Event(1.9f, () => s.LookAt(-1))
            .Event(2.2f, s.FinishCallBack));
    }

    private static AudioClip? Sound(string name) => ResourceStore.Load<AudioClip>("SE\\" + name);

    /// <summary>
    /// If the resource is missing, an item with only its name set takes its place, so the level can
    /// still be built; its other fields keep their defaults.
    /// </summary>
    private static void Item(string name, out ItemData item)
        => item = ResourceStore.Load<ItemData>("Items\\" + name) ?? new ItemData { Name = name };

    private static GameObject Character(string name, string art, int role, float x)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(x, Floor, 0);
        // Orders 10 and 11 put the characters in front of the props (0 to 2) and the trigger
        // sprites (4 to 6) but behind the foreground layer at 30; role 1 is drawn over role 0.
        go.AddComponent<SpriteRenderer>(s => s.SortingOrder = 10 + role);
        go.AddComponent<AudioSource>(a => a.Volume = 0.5f);
        go.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(0.9f, 2.6f);
            // Half of the height 2.6, so the object's origin is at the feet and can be placed
            // directly on Floor.
            b.Offset = new Vector2(0, 1.3f);
        });
        var steps = new List<AudioClip>();
        // Step sounds that cannot be loaded are left out, so the list holds between none and four
        // clips.
        for (int i = 1; i <= 4; i++)
            if (ResourceStore.Load<AudioClip>("SE\\Step" + i) is { } c) steps.Add(c);
        go.AddComponent<Player>(p =>
        {
            p.Character = art;
            p.Role = role;
            p.steps = steps;
        });
        return go;
    }

    private static GameObject Trigger(GameObject picks, string name, float x, float y, float w, float h, Action<PickTrigger> setup, string? visual, float vx, float vy)
    {
        var go = new GameObject(name, picks.Transform);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(w, h));
        var glow = SceneKitSprite(go.Transform, "Glow", "glow", 0, 0.2f, 4);
        glow.Tag = "Effect";
        // The glow grows with the longer side of the box: the jar stack's 2.4 by 3.2 gives 3.2 *
        // 0.38 = 1.216.
        var size = MathF.Max(w, h) * 0.38f;
        glow.Transform.LocalScale = new Vector3(size, size, 1);
        glow.GetComponent<SpriteRenderer>()!.Color = Color.Hex("#fff1a8").WithAlpha(0.5f);
        glow.AddComponent<Glow>(g => g.Strength = 0.55f);
        // vx and vy count from the centre of the trigger: a box placed at Floor + 1.2 needs vy
        // -1.2 for its picture to stand on the ground. The name "Visual" is part of the clip paths
        // and of the lookup in Flutter.
        if (visual != null) SceneKitSprite(go.Transform, "Visual", visual, vx, vy, 5);
        // Added last, when the collider, the glow and the visual are already there.
        go.AddComponent<PickTrigger>(setup);
        return go;
    }

    /// <summary>
    /// Each argument is the message for one situation, and those left out stay empty, so a call
    /// gives only what its trigger can meet; partner, for instance, is used by the kite alone.
    /// </summary>
    private static void Hint(GameObject trigger, string ready, string notMine = "", string needs = "", string barred = "", string partner = "", string done = "")
        => trigger.AddComponent<PickHint>(h =>
        {
            h.Ready = ready;
            h.NotMine = notMine;
            h.NeedsItem = needs;
            h.HoldsBarred = barred;
            h.NeedsPartner = partner;
            h.Done = done;
        });

    private static void Flutter(GameObject trigger)
    {
        // The animator goes on the picture, not on the trigger, so the box that has to be tapped
        // stays still while the butterfly moves. Without a "Visual" child nothing is animated.
        var visual = trigger.Transform.Find("Visual")?.GameObject;
        if (visual == null) return;
        var a = visual.AddComponent<Animator>();
        var frames = GameArt.Frames("spring.butterfly");
        // First and last keys are equal on both axes, so the loop closes without a jump.
        var clip = new AnimationClip("Flutter", 1.6f, loop: true)
            .Track("", AnimProperty.PositionY, new Key(0, 0, Ease.InOut), new Key(0.8f, 0.35f, Ease.InOut), new Key(1.6f, 0))
            .Track("", AnimProperty.PositionX, new Key(0, -0.15f, Ease.InOut), new Key(0.8f, 0.2f, Ease.InOut), new Key(1.6f, -0.15f));
        // Eight steps of 0.2 s fill the 1.6 s loop, with the frames repeating in turn: two frames
        // give 0, 1, 0, 1 and so on. A single frame needs no track, and an empty set would make
        // the remainder divide by zero.
        if (frames.Length > 1)
            clip.Sprites(new SpriteTrack("", Enumerable.Range(0, 8).Select(i => (i * 0.2f, frames[i % frames.Length])).ToArray()));
        a.AddState(clip);
        a.DefaultState = "Flutter";
    }

    private static GameObject SceneKitSprite(Transform? parent, string name, string art, float x, float y, int order)
        => SceneKit.Sprite(parent, name, GameArt.Get(art), x, y, order).GameObject;
}

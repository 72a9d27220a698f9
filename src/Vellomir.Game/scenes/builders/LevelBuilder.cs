using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.Resources;
using Vellomir.Game.Characters;
using Vellomir.Game.Content;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// Builds a level on its plan: the frame every level shares when made, then helpers for the level's
/// own content (props, picks and their hints, staging spots, sounds), and the controls and exit zone
/// last (<see cref="Finish"/>), so they lie over everything.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>The characters' frame sets, painted while a level loads.</summary>
    public static readonly string[] CharacterFrameSets =
        ["Character/Qingyi_Still", "Character/Qingyi_Walking", "Character/Zheyi_Still", "Character/Zheyi_Walking"];

    /// <summary>The physics layer of both characters (the exit zone counts what enters on it).</summary>
    public const int PlayerLayer = JumpLetter.PlayerLayer;

    public LevelBuilder(LevelPlan plan)
    {
        Plan = plan;
        var cam = SceneKit.MainCamera(plan.StartX + 12, CameraFollow.FixedY, 5.4f, SceneKit.Paper);
        Follow = cam.GameObject.AddComponent<CameraFollow>();
        Music.Add(plan.Music);

        new GameObject("StartDot").Transform.LocalPosition = new Vector3(plan.StartX, plan.Floor, 0);
        new GameObject("EndDot").Transform.LocalPosition = new Vector3(plan.EndX, plan.Floor, 0);
        var floor = new GameObject("Floor");
        floor.Transform.LocalPosition = new Vector3((plan.StartX + plan.EndX) / 2, plan.Floor - 1.2f, 0);
        floor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(plan.EndX - plan.StartX + 8, 2.4f));

        Landscape();

        Picks = new GameObject("Picks");
        Animator = Picks.AddComponent<Animator>();
        Staging = Picks.AddComponent<PositionSet>();
        var p0 = Character("Player0", "Qingyi", 0, plan.Player0X);
        var p1 = Character("Player1", "Zheyi", 1, plan.Player1X);
        Staging.players = [p0, p1];
    }

    public LevelPlan Plan { get; }
    public float Floor => Plan.Floor;
    public GameObject Picks { get; }
    /// <summary>Plays every pick animation of the level (states named by the triggers' PreAni and PostAni).</summary>
    public Animator Animator { get; }
    public PositionSet Staging { get; }
    public CameraFollow Follow { get; }
    private readonly List<GameObject> _spots = new();

    private void Landscape()
    {
        var root = new GameObject("Landscape");
        var strip = GameArt.Strip(Plan.Layers, Plan.StartX, Plan.EndX, Plan.Floor);
        foreach (var group in strip.Placed().GroupBy(p => p.Piece.Layer))
        {
            var layer = new GameObject(Plan.Layers.Folder + "/" + group.Key, root.Transform);
            foreach (var (piece, x, follow) in group)
            {
                var sr = SceneKit.Sprite(layer.Transform, piece.Name, piece.Sprite, x, piece.Position.Y, piece.Order);
                if (follow != 0) sr.GameObject.AddComponent<ParallaxLayer>(p => p.Factor = follow);
            }
        }
    }

    private GameObject Character(string name, string art, int role, float x)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(x, Plan.Floor, 0);
        go.Layer = PlayerLayer;
        go.AddComponent<SpriteRenderer>(s => s.SortingOrder = 10 + role);
        go.AddComponent<AudioSource>(a => a.Volume = 0.5f);
        go.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(0.9f, 2.6f);
            b.Offset = new Vector2(0, 1.3f);
        });
        var steps = new List<AudioClip>();
        for (int i = 1; i <= 4; i++)
            if (Sound(Plan.Footsteps + i) is { } c) steps.Add(c);
        go.AddComponent<Player>(p =>
        {
            p.Character = art;
            p.Role = role;
            p.steps = steps;
            p.MinX = Plan.StartX + 0.6f;
            p.MaxX = Plan.EndX - 0.6f;
        });
        return go;
    }

    public static AudioClip? Sound(string name) => ResourceStore.Load<AudioClip>("SE\\" + name);

    /// <summary>The item of that name from its definition (a bare item of that name when it has none, so a level still builds).</summary>
    public static ItemData Item(string name)
    {
        var item = ResourceStore.Load<ItemData>("Items\\" + name);
        if (item != null) return item;
        EngineLog.Error($"item \"{name}\" has no definition");
        return new ItemData { Name = name };
    }

    /// <summary>A picture standing in the world (props stand on their bottom centre).</summary>
    public GameObject Prop(string picture, float x, float y, int order, Transform? parent = null, string? name = null)
        => SceneKit.Sprite(parent, name ?? picture, GameArt.Get(picture), x, y, order).GameObject;

    public GameObject Sprite(Transform? parent, string name, string picture, float x, float y, int order)
        => SceneKit.Sprite(parent, name, GameArt.Get(picture), x, y, order).GameObject;

    /// <summary>
    /// A pick: a trigger zone under "Picks" with a soft glow (tagged "Effect", so it stays when the
    /// rest is hidden) and, when given, its picture as the child "Visual".
    /// </summary>
    public GameObject Trigger(PickSpot spot, Action<PickTrigger> setup)
    {
        float w = spot.Width, h = spot.Height;
        var go = new GameObject(spot.Name, Picks.Transform);
        go.Transform.LocalPosition = new Vector3(spot.X, spot.Y, 0);
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(w, h));
        var glow = Sprite(go.Transform, "Glow", "Shared/Glow", 0, 0.2f, 4);
        glow.Tag = "Effect";
        var size = MathF.Max(w, h) * 0.38f;
        glow.Transform.LocalScale = new Vector3(size, size, 1);
        glow.GetComponent<SpriteRenderer>()!.Color = Color.Hex("#fff1a8").WithAlpha(0.5f);
        glow.AddComponent<Glow>(g => g.Strength = 0.55f);
        var picture = spot.Visual != null ? Sprite(go.Transform, "Visual", spot.Visual, spot.VisualX, spot.VisualY, 5) : null;
        var trigger = go.AddComponent<PickTrigger>(setup);
        // What can be picked again keeps its picture: a pick hides only what is not tagged "Effect".
        if (picture != null && trigger.RePickable) picture.Tag = "Effect";
        return go;
    }

    /// <summary>The lines that teach a trigger's rule while this player stands in it.</summary>
    public static PickHint Hint(GameObject trigger, string ready, string notMine = "", string needs = "", string barred = "", string partner = "", string done = "")
        => trigger.AddComponent<PickHint>(h =>
        {
            h.Ready = ready;
            h.NotMine = notMine;
            h.NeedsItem = needs;
            h.HoldsBarred = barred;
            h.NeedsPartner = partner;
            h.Done = done;
        });

    /// <summary>Staging spots, two per staged animation (where role 0 and role 1 stand), at floor height.</summary>
    public void Spots(params float[] xs)
    {
        foreach (var x in xs)
        {
            var spot = new GameObject("Spot", Picks.Transform);
            spot.Transform.LocalPosition = new Vector3(x, Plan.Floor, 0);
            _spots.Add(spot);
        }
    }

    /// <summary>The controls and the exit zone, over everything the level built.</summary>
    public void Finish()
    {
        Staging.sets = _spots;
        var hud = LevelHud.Build(Plan.ControlsHint);
        ExitZone(hud);
    }

    private void ExitZone(GameObject hud)
    {
        var zone = new GameObject("LetterExit");
        zone.Transform.LocalPosition = new Vector3(Plan.ExitX, Plan.Floor + 1.5f, 0);
        zone.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(4f, 3f));
        Sprite(zone.Transform, "Gate", "Shared/ExitGate", 0, -1.5f, 1);
        var panel = LevelHud.ExitPanel(hud);
        zone.AddComponent<JumpLetter>(j =>
        {
            j.panel = panel.Panel;
            j.text = panel.Label;
            j.required = Plan.Required.Select(Item).ToList();
        });
    }
}

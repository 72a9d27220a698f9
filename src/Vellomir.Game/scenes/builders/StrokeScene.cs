using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Characters;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Strokes;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// A stroke scene, built from its plan: the season's picture with the character's strokes hidden in
/// it (world sprites, found and dragged through the main camera), the tracing sheet on the right
/// where the finished strokes appear in place, the hint button, the waiting panel and, for new
/// players, the typewriter tips. Every season's scene is this one class with another plan.
/// </summary>
public sealed class StrokeScene(StrokePlan plan) : SceneDefinition
{
    /// <summary>Pixels of the picture per world unit (the camera shows the whole 2400 × 1080 picture).</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The centre of the tracing sheet, in picture pixels.</summary>
    public static readonly Vector2 SheetCentre = new(1930, 530);

    /// <summary>The middle of the picture left of the sheet, in picture pixels.</summary>
    public const float PictureCentreX = 800;

    /// <summary>Pieces are never smaller than this to tap (world units).</summary>
    public const float MinTapSize = 0.6f;

    private const int PictureOrder = 0, SheetOrder = 1, TargetOrder = 2, HiddenOrder = 3, VeilOrder = 5, PieceOrder = 10;

    public StrokePlan Plan { get; } = plan;

    public override string Name => Plan.Scene;

    /// <summary>A picture pixel as a world point.</summary>
    public static Vector2 World(float x, float y) => new((x - Screen.CenterX) / PixelsPerUnit, (Screen.CenterY - y) / PixelsPerUnit);

    /// <summary>Where stroke <paramref name="stroke"/> stands in the finished character (world units).</summary>
    public Vector2 PlaceOf(int stroke)
    {
        var off = Plan.Strokes.Offset(stroke);
        return World(SheetCentre.X + off.X, SheetCentre.Y + off.Y);
    }

    public override IEnumerable<Action> Prepare()
    {
        var plan = Plan;
        yield return GameSounds.Ready(plan.Music);
        yield return () => GameArt.Warm(plan.Picture);
        yield return () => GameArt.Warm(plan.Strokes.SheetName);
        yield return () =>
        {
            for (int i = 0; i < plan.Strokes.Count; i++)
            {
                GameArt.Warm(plan.Strokes.PieceName(i));
                GameArt.Warm(plan.Strokes.HiddenName(i));
            }
        };
    }

    public override void Build()
    {
        var plan = Plan;
        var set = plan.Strokes;
        new GameObject("PauseKeys").AddComponent<Pause.PauseKeys>();
        StrokeMove.active = null;
        SceneKit.MainCamera(background: SceneKit.Paper);
        Music.Add(plan.Music);
        new GameObject("Destination").AddComponent<DestinationController>(d =>
        {
            d.range = plan.Range;
            d.transform_range = plan.TransformRange;
        });

        var picture = SceneKit.Sprite(null, "Picture", GameArt.Get(plan.Picture), 0, 0, PictureOrder);
        var sheetAt = World(SheetCentre.X, SheetCentre.Y);
        var sheet = SceneKit.Sprite(null, "Sheet", GameArt.Get(set.SheetName), sheetAt.X, sheetAt.Y, SheetOrder);

        // The finished character, stroke by stroke, invisible until a piece nears its place.
        var character = new GameObject("Character");
        var places = new GameObject("Places");
        var targets = new GameObject[set.Count];
        var judges = new GameObject[set.Count];
        for (int i = 0; i < set.Count; i++)
        {
            var at = PlaceOf(i);
            var t = SceneKit.Sprite(character.Transform, "Target" + i, GameArt.Get(set.PieceName(i)), at.X, at.Y, TargetOrder);
            t.Color = Color.White.WithAlpha(0);
            targets[i] = t.GameObject;
            judges[i] = new GameObject("Place" + i, places.Transform);
            judges[i].Transform.LocalPosition = new Vector3(at, 0);
        }

        // Held hint: the picture pales under a veil of paper; only the hinted piece stands out.
        var white = SceneKit.Sprite(null, "White", GameArt.Get("Shared/Paper"), 0, 0, VeilOrder);
        white.Color = Color.White.WithAlpha(0.72f);
        white.GameObject.SetActive(false);

        var strokes = new GameObject("Strokes");
        var order = plan.Order;
        for (int k = 0; k < order.Count; k++)
        {
            int i = order[k];
            var spot = plan.Pieces[i];
            var at = World(spot.X, spot.Y);
            var sprite = GameArt.Get(set.PieceName(i));
            var piece = SceneKit.Sprite(strokes.Transform, "Stroke" + k, sprite, at.X, at.Y, PieceOrder + k);
            piece.Color = Color.White.WithAlpha(0);
            piece.Transform.LocalScale = new Vector3(spot.Scale, spot.Scale, 1);
            piece.Transform.LocalRotation = spot.Slant;
            piece.GameObject.AddComponent<BoxCollider2D>(b => b.Size = TapSize(set.Rect(i), spot));
            var move = piece.GameObject.AddComponent<StrokeMove>(m =>
            {
                m.target = targets[i];
                m.judge = judges[i];
            });
            var hidden = SceneKit.Sprite(piece.Transform, "Hidden", GameArt.Get(set.HiddenName(i)), 0, 0, HiddenOrder);
            hidden.Color = Color.White.WithAlpha(plan.HiddenAlpha);
            hidden.GameObject.AddComponent<StrokeDisguise>(d => d.piece = move);
        }

        var canvas = SceneKit.Canvas("Canvas", sortOrder: 10);
        canvas.AddComponent<CanvasCameraBinder>();
        var c = canvas.Transform;
        SceneKit.Text(c, "Caption", plan.Caption, new Box(SheetCentre.X, SheetCentre.Y - StrokeSet.SheetPixels / 2f - 50, 760, 70), size: 38, SceneKit.Ink);

        // The waiting panel sits over the picture, clear of the finished character.
        var panel = SceneKit.Image(c, "TipPanel", GameArt.Get("LevelUi/TipBubble"), new Box(PictureCentreX, Screen.CenterY, 1100, 260), raycast: true).GameObject;
        SceneKit.Text(panel.Transform, "Label", "字已写成，等待好友完成……", new Box(0, 0, 1000, 120), size: 50, SceneKit.Ink);
        panel.SetActive(false);

        // The hint button under the sheet's right corner, its "hold" label beside it, all on screen.
        var hintBtn = SceneKit.Image(c, "TipBtn", GameArt.Get("LevelUi/Pick"), new Box(SheetCentre.X + StrokeSet.SheetPixels / 2f - 40, 965, 170, 170), raycast: true);
        SceneKit.Text(hintBtn.Transform, "Label", "提示", new Box(0, -4, 170, 170), size: 54, SceneKit.Paper);
        SceneKit.Text(hintBtn.Transform, "Hold", "按住", new Box(-150, 0, 120, 44), size: 30, SceneKit.InkSoft);
        hintBtn.GameObject.AddComponent<TipBtn>(t =>
        {
            t.TipPanel = panel;
            t.white = white.GameObject;
            t.strokes = strokes;
            t.NextScene = plan.NextScene;
            t.Background = picture.GameObject;
            t.spring = sheet.GameObject;
            t.spring_background = character;
        });

        if (plan.Tips.Count > 0) StartupTipTemplate.Build(c, "StrokeTip", plan.Tips, showForNew: true);
    }

    /// <summary>The piece's tap area in its own (unscaled) units: its picture turned by its slant, boxed, never too small to hit.</summary>
    private static Vector2 TapSize((int X, int Y, int Width, int Height) rect, StrokePiece spot)
    {
        float w = rect.Width / PixelsPerUnit, h = rect.Height / PixelsPerUnit;
        float a = spot.Slant * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
        // Most of a stroke's picture is the stroke itself; the turned box is trimmed a little so neighbours stay apart.
        var size = new Vector2(w * cos + h * sin, w * sin + h * cos) * 0.85f;
        float min = MinTapSize / MathF.Max(0.05f, spot.Scale);
        return Vector2.Max(size, new Vector2(min));
    }
}

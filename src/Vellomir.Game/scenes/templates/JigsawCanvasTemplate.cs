using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Puzzles;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;
using ArtRandom = Vellomir.Content.Painting.ArtRandom;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// A season's jigsaw canvas ("SpringJigsawCanvas" …), made from its <see cref="JigsawPlan"/>: the
/// board in its silk mount in the middle ("Board", with the places "Place0" … and the finished
/// picture "Final"), the pieces ("Piece0" …) scattered to both sides, the title above and a hint
/// below. The finished picture fades in over the placed pieces, takes its line and its seal, and
/// then waits for a tap. The close button or Esc puts the jigsaw away unfinished.
/// </summary>
public static class JigsawCanvasTemplate
{
    public const int SortOrder = 20;
    /// <summary>The board is shown at this share of the picture's pixels (pieces lie at the same size).</summary>
    public const float BoardScale = 0.8f;
    public const float BoardX = Screen.CenterX, BoardY = 560;
    public const string FinalState = "JigsawFinal";
    public const float FinalSeconds = 2.6f;

    public static Prefab Create(JigsawPlan plan) => new(plan.TemplateName, () => Build(plan));

    private static GameObject Build(JigsawPlan plan)
    {
        var pic = plan.Picture;
        var cut = new JigsawCut(pic);
        var root = SceneKit.Canvas(plan.TemplateName, SortOrder);
        SceneKit.Backdrop(root.Transform, "Backdrop", GameArt.Get("Shared/Paper")).RaycastTarget = true;
        SceneKit.Text(root.Transform, "Title", plan.Title, new Box(Screen.CenterX, 62, 1000, 90), size: 60, SceneKit.Ink);
        SceneKit.Text(root.Transform, "Hint", plan.Hint, new Box(Screen.CenterX, 1040, 1600, 60), size: 32, SceneKit.InkSoft);

        var board = SceneKit.Node(root.Transform, "Board", new Box(BoardX, BoardY, pic.Width, pic.Height));
        board.Transform.LocalScale = new Vector3(BoardScale, BoardScale, 1);
        var b = board.Transform;
        SceneKit.Image(b, "Frame", GameArt.Get(pic.FrameArt), new Box(0, 0, pic.Width + 2 * JigsawArt.FrameBorder, pic.Height + 2 * JigsawArt.FrameBorder));
        SceneKit.Image(b, "Ghost", GameArt.Get(pic.BoardArt), new Box(0, 0, pic.Width, pic.Height));
        var places = new GameObject[cut.Count];
        for (int i = 0; i < cut.Count; i++)
        {
            var at = cut.Centre(i) - new Vector2(pic.Width / 2f, pic.Height / 2f);
            places[i] = SceneKit.Image(b, "Place" + i, GameArt.Get(pic.PieceName(i)), new Box(at.X, at.Y, cut.PieceWidth, cut.PieceHeight)).GameObject;
        }
        var final = BuildFinal(b, plan);

        var pieces = SceneKit.Node(root.Transform, "Pieces", new Box(0, 0, Screen.Width, Screen.Height)).Transform;
        var slots = TraySlots(cut.Count, pic.Seed);
        // A piece's rectangle is its picture at board scale over its resting scale, so that resting it lies as big as its place.
        var size = new Vector2(cut.PieceWidth, cut.PieceHeight) * (BoardScale / PieceDragger.RestScale);
        for (int i = 0; i < cut.Count; i++)
        {
            var slot = slots[i];
            var piece = SceneKit.Image(pieces, "Piece" + i, GameArt.Get(pic.PieceName(i)), new Box(slot.X, slot.Y, size.X, size.Y), raycast: true).GameObject;
            piece.Transform.LocalScale = new Vector3(PieceDragger.RestScale, PieceDragger.RestScale, PieceDragger.RestScale);
            var place = places[i];
            piece.AddComponent<PieceDragger>(d => d.target = place);
        }

        var handler = root.AddComponent<JigsawHandler>(h =>
        {
            h.Final = final;
            h.Season = plan.Season;
        });
        var close = SceneKit.Button(root.Transform, "CloseBtn", GameArt.Get("Lobby/IconClose"), "", new Box(Screen.Width - 90, 80, 96, 96), null);
        close.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            handler.Close();
        });
        root.AddComponent<EscCloses>(e => e.OnClose = handler.Close);
        root.SetActive(false);
        return root;
    }

    /// <summary>The finished picture over the board, hidden until the last piece is placed; its animation ends by allowing the closing tap.</summary>
    private static GameObject BuildFinal(Transform board, JigsawPlan plan)
    {
        var pic = plan.Picture;
        var final = SceneKit.Image(board, "Final", GameArt.Get(pic.PictureArt), new Box(0, 0, pic.Width, pic.Height)).GameObject;
        var f = final.Transform;
        // Left-aligned in a box whose left edge lies 60 px inside the picture's.
        const float lineWidth = 900;
        var line = SceneKit.Text(f, "Inscription", plan.Inscription, new Box(-pic.Width / 2f + 60 + lineWidth / 2, -pic.Height / 2f + 60, lineWidth, 70), size: 44, Color.Hex("#7a2e22"), TextAnchor.MiddleLeft);
        const float sealSize = 120;
        var seal = SceneKit.Image(f, "Seal", GameArt.Get("Shared/SealSquare"), new Box(pic.Width / 2f - 120, -pic.Height / 2f + 90, sealSize, sealSize));
        // Its characters, cut in paper white, one column read downwards.
        for (int i = 0; i < plan.Seal.Length; i++)
        {
            float cell = sealSize * 0.78f / Math.Max(plan.Seal.Length, 1);
            SceneKit.Text(seal.Transform, "Char" + i, plan.Seal[i].ToString(), new Box(0, (i - (plan.Seal.Length - 1) / 2f) * cell, cell, cell), size: cell * 0.92f, SceneKit.Paper);
        }
        var tap = SceneKit.Text(f, "Tap", "轻触画面继续", new Box(0, pic.Height / 2f + JigsawArt.FrameBorder + 50, 700, 60), size: 40, SceneKit.InkSoft);
        var done = final.AddComponent<PlayDoneCallback>();
        var anim = final.AddComponent<Animator>();
        anim.AddState(new AnimationClip(FinalState, FinalSeconds)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.InOut), new Key(1.1f, 1))
            .Track("", AnimProperty.Scale, new Key(0, 0.985f, Ease.Out), new Key(1.1f, 1))
            .Track("Inscription", AnimProperty.Alpha, new Key(0, 0), new Key(1.0f, 0, Ease.InOut), new Key(1.7f, 1))
            .Track("Seal", AnimProperty.Active, new Key(0, 0, Ease.Step), new Key(1.5f, 1))
            .Track("Seal", AnimProperty.Scale, new Key(1.5f, 1.7f, Ease.In), new Key(1.75f, 1))
            .Track("Seal", AnimProperty.Alpha, new Key(1.5f, 0), new Key(1.65f, 1))
            .Track("Tap", AnimProperty.Alpha, new Key(0, 0), new Key(2.2f, 0, Ease.InOut), new Key(FinalSeconds, 1))
            .Event(0.05f, () => SndPlayer.Play("Blossom"))
            .Event(1.6f, () => SndPlayer.Play("Pick"))
            .Event(FinalSeconds, done.AnimationCallback));
        anim.DefaultState = FinalState;
        final.SetActive(false);
        return final;
    }

    /// <summary>Resting spots for the pieces, in two columns either side of the board, taken in a shuffled order.</summary>
    public static Vector2[] TraySlots(int count, int seed)
    {
        const float boardHalf = 960 * BoardScale / 2 + JigsawArt.FrameBorder * BoardScale;
        float[] xs = [BoardX - boardHalf - 500, BoardX - boardHalf - 180, BoardX + boardHalf + 180, BoardX + boardHalf + 500];
        int rows = Math.Max(1, (count + xs.Length - 1) / xs.Length);
        float top = 250, bottom = 870;
        var spots = new List<Vector2>();
        for (int r = 0; r < rows; r++)
            foreach (var x in xs)
                spots.Add(new Vector2(x, rows == 1 ? BoardY : top + (bottom - top) * r / (rows - 1)));
        var rng = new ArtRandom(seed);
        for (int i = spots.Count - 1; i > 0; i--)
        {
            int j = rng.Int(0, i + 1);
            (spots[i], spots[j]) = (spots[j], spots[i]);
        }
        return spots.Take(count).Select(s => s + new Vector2(rng.Range(-14f, 14f), rng.Range(-10f, 10f))).ToArray();
    }
}

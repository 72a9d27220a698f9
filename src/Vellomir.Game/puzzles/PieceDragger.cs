using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// One jigsaw piece the player drags onto its place. Held, it grows a little; let go within the
/// tolerance of its place, it vanishes and its place shows it placed. The last piece placed finishes
/// the jigsaw.
/// </summary>
public sealed class PieceDragger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Pieces of the running jigsaw not yet placed.</summary>
    public static int PieceCount;

    /// <summary>How far from its place a piece may be let go and still be placed, in world units.</summary>
    public const float ToleranceX = 0.1f, ToleranceY = 0.3f;

    public const float HeldScale = 0.5f, RestScale = 0.4f;

    /// <summary>Marks the piece's place and shows the placed piece; hidden until then.</summary>
    public GameObject? target;
    public bool isManager;
    public Vector2 deltaPos;

    private bool _counted;
    private bool _placed;

    public bool Placed => _placed;

    public override void Awake()
    {
        PieceCount++;
        _counted = true;
        target?.SetActive(false);
    }

    /// <summary>A piece that goes away unplaced (its canvas closed, the scene changed) no longer counts, so a later jigsaw can still be finished.</summary>
    public override void OnDestroy()
    {
        if (_counted && !_placed) PieceCount = Math.Max(0, PieceCount - 1);
        _counted = false;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_placed) return;
        var pointer = PointerWorld.ToWorld(e.Position);
        deltaPos = pointer - PointerWorld.PositionOf(Transform);
        PointerWorld.MoveTo(Transform, pointer - deltaPos);
        Transform.LocalScale = new Vector3(HeldScale, HeldScale, HeldScale);
        // The held piece lies over the others.
        Transform.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData e)
    {
        if (_placed) return;
        PointerWorld.MoveTo(Transform, PointerWorld.ToWorld(e.Position) - deltaPos);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_placed) return;
        PointerWorld.MoveTo(Transform, PointerWorld.ToWorld(e.Position) - deltaPos);
        Transform.LocalScale = new Vector3(RestScale, RestScale, RestScale);
        TryPlace();
    }

    /// <summary>True when the piece lies within the tolerance of its place.</summary>
    public static bool Fits(Vector2 piece, Vector2 place)
        => MathF.Abs(place.X - piece.X) <= ToleranceX + 1e-4f && MathF.Abs(place.Y - piece.Y) <= ToleranceY + 1e-4f;

    private void TryPlace()
    {
        if (target == null || !Fits(PointerWorld.PositionOf(Transform), PointerWorld.PositionOf(target.Transform))) return;
        _placed = true;
        GameObject.SetActive(false);
        target.SetActive(true);
        SndPlayer.Play("Click");
        PieceCount = Math.Max(0, PieceCount - 1);
        if (PieceCount > 0) return;
        Logger.Log("拼完啦！");
        JigsawHandler.Finished = true;
    }

    public static void ResetForTests() => PieceCount = 0;
}

using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;

namespace Vellomir.Game.Puzzles;

/// <summary>Something the player may drag about: sideways only when <see cref="lockY"/>, and back to where it was on release when <see cref="resetWhenEnd"/>.</summary>
public sealed class DragableObject : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    public Vector2 deltaPos;
    public float orX;
    public float orY;
    public bool resetWhenEnd;
    public bool lockY;

    public void OnPointerDown(PointerEventData e)
    {
        var p = PointerWorld.PositionOf(Transform);
        orX = p.X;
        orY = p.Y;
        deltaPos = PointerWorld.ToWorld(e.Position) - p;
    }

    public void OnDrag(PointerEventData e)
    {
        var pointer = PointerWorld.ToWorld(e.Position);
        float x = pointer.X - deltaPos.X;
        float y = lockY ? orY : pointer.Y - deltaPos.Y;
        PointerWorld.MoveTo(Transform, new Vector2(x, y));
    }

    public void OnEndDrag(PointerEventData e)
    {
        OnDrag(e);
        if (resetWhenEnd) PointerWorld.MoveTo(Transform, new Vector2(orX, orY));
    }
}

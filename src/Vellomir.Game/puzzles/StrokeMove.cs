using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Characters;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// One brush-stroke piece of the stroke puzzle, a world sprite hidden in the picture. A tap finds
/// it; dragged near its place it takes on the place's size and slant while the finished stroke
/// fades in under it, and close enough it snaps away, leaving the stroke drawn. Released elsewhere it
/// goes back to how it was. The distances are the scene's <see cref="DestinationController"/>'s.
/// </summary>
public sealed class StrokeMove : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The piece being dragged; none otherwise.</summary>
    public static StrokeMove? active;

    /// <summary>The piece's own picture (alpha 0 while hidden).</summary>
    public SpriteRenderer? image;
    public SpriteRenderer? targetSprite;
    /// <summary>The finished stroke drawn in place; its alpha shows how far it has appeared.</summary>
    public GameObject? target;
    /// <summary>The place to reach: its local scale and its rotation are what the piece turns into.</summary>
    public GameObject? judge;
    public bool find;
    public Vector2 deltaPos;
    public Vector3 orScale;
    /// <summary>Rotation at creation, as Euler angles in degrees (only z turns in 2D).</summary>
    public Vector3 orRotate;

    public override void Awake()
    {
        image = GetComponent<SpriteRenderer>();
        targetSprite = target?.GetComponent<SpriteRenderer>();
        orScale = Transform.LocalScale;
        orRotate = new Vector3(0, 0, Transform.LocalRotation);
    }

    public override void OnDestroy()
    {
        // A piece that no longer exists cannot be the one being dragged (a scene change mid-drag).
        if (active == this) active = null;
    }

    public void OnPointerClick(PointerEventData e) => Touch();

    public void OnBeginDrag(PointerEventData e) => BeginDrag(e.Position);

    public void OnDrag(PointerEventData e) => Drag(e.Position);

    public void OnEndDrag(PointerEventData e) => EndDrag();

    /// <summary>A tap finds the piece: it shows in full.</summary>
    public void Touch()
    {
        if (image != null) image.Color = Color.White;
        find = true;
    }

    public void BeginDrag(Vector2 screen)
    {
        if (!find && active != null) return;
        var pointer = PointerWorld(screen);
        var p = Transform.Position;
        deltaPos = pointer - new Vector2(p.X, p.Y);
        MoveTo(pointer);
        active = this;
    }

    public void Drag(Vector2 screen)
    {
        if (!find || active != this) return;
        MoveTo(PointerWorld(screen));
        var dest = DestinationController.instance;
        if (judge == null || dest == null) return;
        var p = Transform.Position;
        var j = judge.Transform.Position;
        float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(j.X, j.Y));
        float r = dest.transform_range;
        if (d <= r && r > 0)
        {
            float t = d / r;
            var js = judge.Transform.LocalScale;
            Transform.LocalScale = t * orScale + (1 - t) * js;
            Transform.LocalRotation = t * orRotate.Z + (1 - t) * judge.Transform.Rotation;
            float shown = MathF.Max(t, 0.5f);
            if (image != null) image.Color = Color.White.WithAlpha(shown);
            if (targetSprite != null) targetSprite.Color = Color.White.WithAlpha(1 - shown);
        }
        if (d < dest.range)
        {
            GameObject.Destroy(GameObject);
            active = null;
            if (targetSprite != null) targetSprite.Color = Color.White;
        }
    }

    public void EndDrag()
    {
        if (!find || active != this) return;
        active = null;
        if (image != null) image.Color = Color.White;
        Transform.LocalScale = orScale;
        Transform.LocalRotation = orRotate.Z;
        if (targetSprite != null) targetSprite.Color = Color.White.WithAlpha(0);
    }

    private void MoveTo(Vector2 pointer)
    {
        var to = pointer - deltaPos;
        Transform.Position = new Vector3(to.X, to.Y, 0);
    }

    /// <summary>The pointer's world point through the main camera, at screen depth 0.</summary>
    private static Vector2 PointerWorld(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return screen;
        var w = cam.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }
}

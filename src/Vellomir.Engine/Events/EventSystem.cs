using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;

namespace Vellomir.Engine.Events;

/// <summary>
/// Turns the primary pointer into events on objects. The pointer behaves like a finger: it "enters"
/// an object when it touches it (goes down on it or slides onto it while held) and "exits" when it
/// lifts or slides off. Screen elements are hit before world objects; a world object is hit through
/// its collider. A handler is looked up from the hit object up through its parents.
/// </summary>
public static class EventSystem
{
    private static Component? s_enter;
    private static Component? s_press;
    private static Component? s_click;
    private static Component? s_drag;
    private static GameObject? s_pressObject;
    private static Vector2 s_pressPos;
    private static Vector2 s_lastPos;
    private static bool s_held;

    /// <summary>The object under the pointer this frame (held or not), for hover looks.</summary>
    public static GameObject? Hovered { get; private set; }

    /// <summary>The input field that receives typed characters, if any.</summary>
    public static InputField? Focused { get; internal set; }

    /// <summary>True when the pointer is over a screen element that catches it.</summary>
    public static bool PointerOverUI { get; private set; }

    internal static void Process()
    {
        var pos = Input.Input.MousePosition;
        var inside = Input.Input.PointerInside;
        var ui = inside ? RaycastUI(pos) : null;
        PointerOverUI = ui != null;
        var hit = ui ?? (inside ? RaycastWorld(pos) : null);
        Hovered = hit;
        var data = new PointerEventData { Position = pos, Delta = pos - s_lastPos, Target = hit, PressPosition = s_pressPos, PointerPress = s_pressObject };

        if (Input.Input.GetMouseButtonDown(0))
        {
            s_held = true;
            s_pressPos = pos;
            s_pressObject = hit;
            data.PressPosition = pos;
            data.PointerPress = hit;
            var field = Handler<InputField>(hit);
            if (Focused != null && Focused != field) Focused.Unfocus();
            s_press = Handler<IPointerDownHandler>(hit);
            s_click = Handler<IPointerClickHandler>(hit);
            s_drag = Handler<IDragHandler>(hit);
            ChangeEnter(Handler<IPointerEnterHandler>(hit), data);
            (s_press as IPointerDownHandler)?.OnPointerDown(data);
            (Handler<IBeginDragHandler>(hit) as IBeginDragHandler)?.OnBeginDrag(data);
        }
        else if (s_held && Input.Input.GetMouseButton(0))
        {
            if (pos != s_lastPos) (s_drag as IDragHandler)?.OnDrag(data);
            ChangeEnter(Handler<IPointerEnterHandler>(hit), data);
        }

        if (s_held && !Input.Input.GetMouseButton(0))
        {
            s_held = false;
            (Handler<IPointerUpHandler>(hit) as IPointerUpHandler)?.OnPointerUp(data);
            if (s_click != null && Handler<IPointerClickHandler>(hit) == s_click) (s_click as IPointerClickHandler)?.OnPointerClick(data);
            (s_drag as IEndDragHandler)?.OnEndDrag(data);
            ChangeEnter(null, data);
            s_press = s_click = s_drag = null;
            s_pressObject = null;
        }
        s_lastPos = pos;
    }

    private static void ChangeEnter(Component? next, PointerEventData data)
    {
        if (next == s_enter) return;
        var old = s_enter;
        s_enter = next;
        if (old is IPointerExitHandler ex && !old.IsDestroyed) ex.OnPointerExit(data);
        (next as IPointerEnterHandler)?.OnPointerEnter(data);
    }

    /// <summary>First live, enabled component implementing T on the object or its parents.</summary>
    public static Component? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.GetComponents<T>())
                if (c is Behaviour { LiveEnabled: true } b) return b;
        return null;
    }

    /// <summary>The top-most screen element under the point that catches the pointer.</summary>
    public static GameObject? RaycastUI(Vector2 pos)
    {
        GameObject? best = null;
        foreach (var canvas in Canvas.InDrawOrder())
        {
            var hit = HitNode(canvas.GameObject, pos);
            if (hit != null) best = hit; // later canvases draw on top
        }
        return best;
    }

    private static GameObject? HitNode(GameObject go, Vector2 pos)
    {
        if (!go.ActiveSelf) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { BlocksRaycasts: false }) return null;
        if (go.GetComponent<RectMask>() is not null && go.GetComponent<RectTransform>() is { } rt && !rt.ScreenRect.Contains(pos)) return null;
        GameObject? best = null;
        foreach (var g in go.GetComponents<Graphic>())
            if (g.LiveEnabled && g.RaycastTarget && g.Rect.ScreenRect.Contains(pos)) best = go;
        foreach (var child in go.Transform.Children)
        {
            var hit = HitNode(child.GameObject, pos);
            if (hit != null) best = hit; // later children draw on top
        }
        return best;
    }

    /// <summary>The front-most world object with a pointer handler whose collider holds the point.</summary>
    public static GameObject? RaycastWorld(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(screen);
        GameObject? best = null;
        int bestOrder = int.MinValue;
        foreach (var c in Physics2D.OverlapPointAll(new Vector2(w.X, w.Y)))
        {
            if (!HasAnyHandler(c.GameObject)) continue;
            var sr = c.GetComponent<SpriteRenderer>() ?? c.GetComponentInChildren<SpriteRenderer>();
            int order = sr?.SortingOrder ?? 0;
            if (order >= bestOrder)
            {
                best = c.GameObject;
                bestOrder = order;
            }
        }
        return best;
    }

    private static bool HasAnyHandler(GameObject go) =>
        Handler<IPointerDownHandler>(go) != null || Handler<IPointerUpHandler>(go) != null || Handler<IPointerClickHandler>(go) != null
        || Handler<IPointerEnterHandler>(go) != null || Handler<IDragHandler>(go) != null;

    public static void ResetForTests()
    {
        s_enter = s_press = s_click = s_drag = null;
        s_pressObject = null;
        s_held = false;
        Hovered = null;
        Focused = null;
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.UI;

/// <summary>
/// A pressable element: runs <see cref="OnClick"/> when the pointer goes down and comes up on it. It
/// brightens under the mouse and darkens while held, through the graphic's state tint (so code that
/// sets the graphic's own colour is left alone).
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    private bool _pressed;

    public readonly List<Action> OnClick = new();

    public bool Interactable = true;

    /// <summary>The graphic that shows the state; the object's own image when not set.</summary>
    public Graphic? TargetGraphic;

    public Color HoverTint = new(1.06f, 1.06f, 1.06f, 1f);
    public Color PressedTint = new(0.82f, 0.82f, 0.82f, 1f);

    public override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    public override void Update()
    {
        if (TargetGraphic == null) return;
        if (_pressed && !Input.Input.GetMouseButton(0)) _pressed = false;
        bool hover = EventSystem.Hovered != null && IsSelfOrChild(EventSystem.Hovered);
        TargetGraphic.StateTint = !Interactable ? Color.White : _pressed && hover ? PressedTint : hover && !Application.IsHeadless ? HoverTint : Color.White;
    }

    public override void OnDisable()
    {
        _pressed = false;
        if (TargetGraphic != null) TargetGraphic.StateTint = Color.White;
    }

    private bool IsSelfOrChild(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    public void OnPointerDown(PointerEventData e) => _pressed = Interactable;

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable) return;
        Click();
    }

    /// <summary>Runs the click handlers as a press would.</summary>
    public void Click()
    {
        foreach (var a in OnClick.ToArray())
        {
            try { a(); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.UI;

/// <summary>Something a canvas draws: an image or a text. Needs a <see cref="RectTransform"/> on its object.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>When true the element catches the pointer (and hides what lies under it).</summary>
    public bool RaycastTarget = true;

    /// <summary>Extra tint applied when drawing (buttons use it for hover and press), kept apart from <see cref="Color"/>.</summary>
    public Color StateTint = Color.White;

    private RectTransform? _rect;

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal abstract void Draw(DrawList list, float alpha);

    protected Color DrawColor(float alpha)
    {
        var c = Color * StateTint;
        return c.WithAlpha(c.A * alpha);
    }
}

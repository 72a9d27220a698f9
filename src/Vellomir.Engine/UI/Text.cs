/*
 * Draws a string by reading its fields afresh on each call, so a changed value shows at the next
 * draw.
 */
using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.UI;

/// <summary>A text on a canvas, laid out inside its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value = "";
    public float FontSize = 48;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    public float LineSpacing = 1.25f;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;

    internal override void Draw(DrawList list, float alpha)
    {
        if (string.IsNullOrEmpty(Value)) return;
        var color = DrawColor(alpha);
        if (color.A <= 0.001f) return;
        var s = Transform.LossyScale;
        // The text's own alpha fades the outline too: outline 0.8, canvas 0.5 and text 0.5 give
        // 0.2.
        var outline = OutlineColor.WithAlpha(OutlineColor.A * alpha * Color.A);
        // Font size and outline width follow the vertical scale only; a flipped scale of -2 still
        // turns 48 into 96.
        list.Text(Value, Rect.ScreenRect, FontSize * MathF.Abs(s.Y), color, Alignment, Wrap, LineSpacing, outline, OutlineWidth * MathF.Abs(s.Y));
    }
}

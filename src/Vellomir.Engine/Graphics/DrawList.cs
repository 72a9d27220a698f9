/*
 * Collects drawing steps in call order in one array that is reused after each clear. The typed
 * methods fill in a command and pass it to `Add`, which grows the array when it is full. A reader
 * then takes the filled part through `Items`.
 */
using System.Numerics;

namespace Vellomir.Engine.Graphics;

/// <summary>The frame's drawing, in order, as the engine hands it to the backend.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>
    /// Take the span after the last `Add`: its length is fixed here, and growth moves the commands
    /// to a new array.
    /// </summary>
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    /// <summary>Colour the backend clears the virtual screen with before drawing.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>
    /// Only the count is reset; the capacity stays, and old commands keep their texture references
    /// until overwritten.
    /// </summary>
    public void Clear() => Count = 0;

    public void Add(in DrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }

    public void Sprite(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false)
    {
        // Records the frame on the texture, which a sprite command passed straight to `Add` does
        // not do.
        texture.DrawnInFrame = Core.Time.FrameCount;
        Add(new DrawCommand
        {
            Kind = DrawKind.Sprite, Texture = texture, Source = source, Position = position, Size = size,
            Origin = origin, Rotation = rotation, Tint = tint, FlipX = flipX, FlipY = flipY,
        });
    }

    public void Text(string text, Rect rect, float fontSize, Color color, TextAnchor anchor, bool wrap = true, float lineSpacing = 1.2f, Color outline = default, float outlineWidth = 0)
        => Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Clip = rect, FontSize = fontSize, Tint = color, Anchor = anchor,
            Wrap = wrap, LineSpacing = lineSpacing, OutlineColor = outline, OutlineWidth = outlineWidth,
        });

    public void Rect(Rect rect, Color color) => Add(new DrawCommand { Kind = DrawKind.Rect, Clip = rect, Tint = color });

    public void PushClip(Rect rect) => Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = rect });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });
}

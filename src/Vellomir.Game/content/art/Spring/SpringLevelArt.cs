using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Common;
using Vellomir.Game.Content.Art.Painting;

namespace Vellomir.Game.Content.Art.Spring;

/// <summary>
/// The spring level's scenery as parallax layers (sky, far mountains, middle hills, ground with the
/// path, foreground), each split into textures at most 2048 pixels wide, at 100 pixels per unit.
/// The level runs from <see cref="OriginX"/> to OriginX + width; the path's surface, where the
/// characters' feet stand, is at <see cref="FloorY"/>.
/// </summary>
public sealed class SpringLevelArt
{
    public const float PixelsPerUnit = 100f;
    public const float FloorY = -3.6f;
    public const float ViewWidth = 24f;
    public const float ViewHeight = 10.8f;
    public const int MaxSliceWidth = 2048;

    public SpringLevelArt(float widthUnits = 64f, float originX = 0f)
    {
        if (widthUnits < ViewWidth) throw new ArgumentOutOfRangeException(nameof(widthUnits), $"a level is at least {ViewWidth} units wide");
        WidthUnits = widthUnits;
        OriginX = originX;
        var pieces = new List<LevelLayerPiece>();
        Sky(pieces);
        Layer(pieces, "Far", 0.25f, 1, 620, -1.2f, SpringLayerPainter.Far);
        Layer(pieces, "Middle", 0.55f, 2, 760, -2.2f, SpringLayerPainter.Middle);
        Layer(pieces, "Ground", 1f, 3, 360, FloorY + SpringLayerPainter.SurfaceFromTop / PixelsPerUnit - 1.8f, SpringLayerPainter.Ground);
        Layer(pieces, "Foreground", 1.25f, 5, 240, -4.9f, SpringLayerPainter.Foreground);
        Pieces = pieces;
    }

    public float WidthUnits { get; }
    public float OriginX { get; }
    /// <summary>The camera's x at the level's start (its left edge on the level's left edge).</summary>
    public float CameraStartX => OriginX + ViewWidth / 2;
    public float CameraEndX => OriginX + WidthUnits - ViewWidth / 2;

    /// <summary>All pieces, back to front by <see cref="LevelLayerPiece.Order"/>.</summary>
    public IReadOnlyList<LevelLayerPiece> Pieces { get; }

    private void Sky(List<LevelLayerPiece> pieces)
    {
        // The sky stays fixed on screen; painted at 80 px per unit it covers a zoomed-out view too.
        const int w = 2048, h = 1240;
        var tex = new Texture("Spring/Sky", w, h, () =>
        {
            var c = new PixelCanvas(w, h);
            SpringLayerPainter.Sky(c);
            return c.ToRgba8();
        });
        pieces.Add(new LevelLayerPiece("Spring/Sky", "Sky", new Sprite("Spring/Sky", tex, null, new Vector2(0.5f, 0.5f), 80f), new Vector2(CameraStartX, 0.4f), 0f, 0));
    }

    private void Layer(List<LevelLayerPiece> pieces, string layer, float parallax, int order, int heightPx, float centerY,
        Func<PixelCanvas, int, float, PixelCanvas> paint)
    {
        // Width the layer must cover so the view never runs off it between the level's ends.
        float units = ViewWidth + parallax * (WidthUnits - ViewWidth) + 2f;
        int widthPx = (int)MathF.Ceiling(units * PixelsPerUnit);
        int slices = (widthPx + MaxSliceWidth - 1) / MaxSliceWidth;
        int sliceW = (widthPx + slices - 1) / slices;
        widthPx = sliceW * slices;
        float left = OriginX - 1f;
        var whole = new SlicedLayer(widthPx, heightPx, slices, () => paint(new PixelCanvas(widthPx, heightPx), 600 + order * 37, parallax));
        for (int i = 0; i < slices; i++)
        {
            int x0 = i * sliceW;
            string name = $"Spring/{layer}_{i}";
            var tex = new Texture(name, sliceW, heightPx, () => whole.Slice(x0, sliceW));
            var sprite = new Sprite(name, tex, null, new Vector2(0.5f, 0.5f), PixelsPerUnit);
            float cx = left + (x0 + sliceW / 2f) / PixelsPerUnit;
            pieces.Add(new LevelLayerPiece(name, layer, sprite, new Vector2(cx, centerY), parallax, order));
        }
    }

    /// <summary>Every piece as a catalogue entry.</summary>
    public IEnumerable<ArtEntry> Entries() => Pieces.Select(p => new ArtEntry(p.Name, p.Sprite.Texture, p.Sprite.Pivot));
}

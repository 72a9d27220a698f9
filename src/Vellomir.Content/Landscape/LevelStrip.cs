using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>
/// A level's scenery as parallax layers for the level's own bounds: a fixed sky and the season's
/// layers, each split into textures at most 2048 pixels wide, at 100 pixels per unit. The level runs
/// from <see cref="StartX"/> to <see cref="EndX"/>; its path's surface, where the characters' feet
/// stand, is at <see cref="Floor"/>.
/// </summary>
public sealed class LevelStrip
{
    public const float PixelsPerUnit = 100f;
    /// <summary>The level camera's view, in world units (the virtual screen at 100 pixels per unit).</summary>
    public const float ViewWidth = Screen.Width / PixelsPerUnit;
    public const int MaxSliceWidth = 2048;

    public LevelStrip(LevelLayers layers, float startX, float endX, float floor)
    {
        if (endX - startX < ViewWidth) throw new ArgumentOutOfRangeException(nameof(endX), $"a level is at least {ViewWidth} units wide");
        Layers = layers;
        StartX = startX;
        EndX = endX;
        Floor = floor;
        var pieces = new List<LevelLayerPiece>();
        Sky(pieces);
        for (int i = 0; i < layers.Layers.Count; i++) Layer(pieces, layers.Layers[i], layers.Seed + (i + 1) * 37);
        Pieces = pieces;
    }

    public LevelLayers Layers { get; }
    public float StartX { get; }
    public float EndX { get; }
    public float Floor { get; }
    public float WidthUnits => EndX - StartX;
    /// <summary>The camera's x at the level's start (its left edge on the level's left edge).</summary>
    public float CameraStartX => StartX + ViewWidth / 2;
    public float CameraEndX => EndX - ViewWidth / 2;

    /// <summary>All pieces, back to front.</summary>
    public IReadOnlyList<LevelLayerPiece> Pieces { get; }

    /// <summary>Each piece as the scene places it: its x for a camera at x = 0, and how much of the camera's movement it follows.</summary>
    public IEnumerable<(LevelLayerPiece Piece, float X, float Follow)> Placed()
        => Pieces.Select(p => (p, p.Position.X - CameraStartX * (1 - p.Parallax), 1 - p.Parallax));

    private void Sky(List<LevelLayerPiece> pieces)
    {
        // The sky stays fixed on screen; painted at 80 px per unit it covers a zoomed-out view too.
        const int w = 2048, h = 1240;
        string name = Layers.Folder + "/Sky";
        var paint = Layers.Sky;
        var tex = new Texture(name, w, h, () =>
        {
            var c = new PixelCanvas(w, h);
            paint(c);
            return c.TakeRgba8();
        });
        pieces.Add(new LevelLayerPiece(name, "Sky", new Sprite(name, tex, null, new Vector2(0.5f, 0.5f), 80f), new Vector2(CameraStartX, 0.4f), 0f, Layers.SkySortingOrder));
    }

    private void Layer(List<LevelLayerPiece> pieces, StripLayer layer, int seed)
    {
        // Width the layer must cover so the view never runs off it between the level's ends.
        float units = ViewWidth + layer.Parallax * (WidthUnits - ViewWidth) + 2f;
        int widthPx = (int)MathF.Ceiling(units * PixelsPerUnit);
        int slices = (widthPx + MaxSliceWidth - 1) / MaxSliceWidth;
        int sliceW = (widthPx + slices - 1) / slices;
        widthPx = sliceW * slices;
        int heightPx = layer.HeightPx;
        float left = StartX - 1f;
        float centerY = layer.OnFloor ? Floor + layer.CenterY : layer.CenterY;
        var whole = new SlicedLayer(widthPx, heightPx, slices,
            (bandLeft, bandWidth) => layer.Paint(new PixelCanvas(widthPx, heightPx, bandLeft, bandWidth), seed, layer.Parallax), layer.InBands);
        for (int i = 0; i < slices; i++)
        {
            int x0 = i * sliceW;
            string name = $"{Layers.Folder}/{layer.Name}_{i}";
            var tex = new Texture(name, sliceW, heightPx, whole.Maker(i));
            var sprite = new Sprite(name, tex, null, new Vector2(0.5f, 0.5f), PixelsPerUnit);
            float cx = left + (x0 + sliceW / 2f) / PixelsPerUnit;
            pieces.Add(new LevelLayerPiece(name, layer.Name, sprite, new Vector2(cx, centerY), layer.Parallax, layer.SortingOrder));
        }
    }
}

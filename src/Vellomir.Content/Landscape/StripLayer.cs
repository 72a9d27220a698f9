using Vellomir.Content.Painting;

namespace Vellomir.Content.Landscape;

/// <summary>
/// One parallax layer of a level's scenery: how far it follows the world (<see cref="Parallax"/>: 0
/// fixed on screen, 1 the world itself, above 1 passing in front), where it is drawn among the
/// level's sprites, how tall it is painted, and where its centre sits — relative to the level's floor
/// when <see cref="OnFloor"/>, else at a world height (the level camera's height is fixed). The
/// painter gets a clear canvas of the layer's whole width, a seed and the parallax. A layer
/// <see cref="InBands"/> is painted slice by slice on band canvases (<see cref="PixelCanvas.Left"/>),
/// which gives the same pixels with a fraction of the memory: for a painter that only lays paint
/// (dots, strokes) and whose work outside the band is cheap, since each band runs the whole painter.
/// </summary>
public sealed record StripLayer(string Name, float Parallax, int SortingOrder, int HeightPx, float CenterY, bool OnFloor,
    Func<PixelCanvas, int, float, PixelCanvas> Paint, bool InBands = false);

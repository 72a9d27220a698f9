using Vellomir.Content.Painting;

namespace Vellomir.Content.Landscape;

/// <summary>
/// A season's scenery kit: a sky that stays fixed on screen and the layers in front of it, back to
/// front. A level turns it into pictures for its own bounds and floor (<see cref="LevelStrip"/>).
/// </summary>
public sealed class LevelLayers
{
    public LevelLayers(string folder, int seed, Action<PixelCanvas> sky, int skySortingOrder, IReadOnlyList<StripLayer> layers)
    {
        Folder = folder;
        Seed = seed;
        Sky = sky;
        SkySortingOrder = skySortingOrder;
        Layers = layers;
    }

    /// <summary>The art folder the pieces are named under ("Spring" gives "Spring/Ground_0", …).</summary>
    public string Folder { get; }
    public int Seed { get; }
    public Action<PixelCanvas> Sky { get; }
    public int SkySortingOrder { get; }
    public IReadOnlyList<StripLayer> Layers { get; }
}

using Vellomir.Content.Landscape;

namespace Vellomir.Game.Content.Art.Winter;

/// <summary>
/// The winter level's scenery kit: a low snow sky, white peaks far off, the frozen lake with the
/// far shore's walled houses and bare trees, the snowy courtyard path, snowy bamboo and reeds in
/// front, and a veil of falling snow over everything.
/// </summary>
public static class WinterLayers
{
    public static readonly LevelLayers Kit = new("Winter", 640, WinterLayerPainter.Sky, -50,
    [
        new StripLayer("Far", 0.22f, -40, 600, 0.9f, false, WinterLayerPainter.Far, InBands: true),
        new StripLayer("Middle", 0.5f, -30, 720, -0.7f, false, WinterLayerPainter.Middle, InBands: true),
        // The path's snow lies SurfaceFromTop pixels below the ground layer's top edge.
        new StripLayer("Ground", 1f, -20, 360, WinterLayerPainter.SurfaceFromTop / LevelStrip.PixelsPerUnit - 1.8f, true, WinterLayerPainter.Ground),
        new StripLayer("Foreground", 1.25f, 30, 260, -4.95f, false, WinterLayerPainter.Foreground, InBands: true),
        new StripLayer("Snowfall", 1.1f, 40, 1000, -0.44f, false, WinterLayerPainter.Snowfall, InBands: true),
    ]);
}

using Vellomir.Content.Landscape;

namespace Vellomir.Game.Content.Art.Spring;

/// <summary>The spring level's scenery kit: far mountains, green hills with willows and blossom, the grassy path, grass in front.</summary>
public static class SpringLayers
{
    public static readonly LevelLayers Kit = new("Spring", 600, SpringLayerPainter.Sky, -50,
    [
        new StripLayer("Far", 0.25f, -40, 620, -1.2f, false, SpringLayerPainter.Far, InBands: true),
        new StripLayer("Middle", 0.55f, -30, 760, -2.2f, false, SpringLayerPainter.Middle, InBands: true),
        // The path's surface lies SurfaceFromTop pixels below the ground layer's top edge.
        new StripLayer("Ground", 1f, -20, 360, SpringLayerPainter.SurfaceFromTop / LevelStrip.PixelsPerUnit - 1.8f, true, SpringLayerPainter.Ground),
        new StripLayer("Foreground", 1.25f, 30, 240, -4.9f, false, SpringLayerPainter.Foreground, InBands: true),
    ]);
}

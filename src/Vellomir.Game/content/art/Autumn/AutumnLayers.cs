using Vellomir.Content.Landscape;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>
/// The autumn level's scenery kit: a golden sky with geese going south, far islands on the sea's
/// rim, steep islands standing out of the sea, the sandy path along the cliff top, and dry grass,
/// reed plumes and fallen maple leaves in front.
/// </summary>
public static class AutumnLayers
{
    public static readonly LevelLayers Kit = new("Autumn", 640, AutumnLayerPainter.Sky, -50,
    [
        new StripLayer("Far", 0.25f, -40, 560, 0.68f, false, AutumnLayerPainter.Far, InBands: true),
        new StripLayer("Middle", 0.55f, -30, 700, -0.5f, false, AutumnLayerPainter.Middle, InBands: true),
        // The path's surface lies SurfaceFromTop pixels below the ground layer's top edge.
        new StripLayer("Ground", 1f, -20, 340, AutumnLayerPainter.SurfaceFromTop / LevelStrip.PixelsPerUnit - 1.7f, true, AutumnLayerPainter.Ground),
        new StripLayer("Foreground", 1.25f, 30, 260, -5.0f, false, AutumnLayerPainter.Foreground, InBands: true),
    ]);
}

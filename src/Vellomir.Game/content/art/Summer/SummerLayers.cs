using Vellomir.Content.Landscape;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>
/// The summer level's scenery kit: a dusk sky with a pale setting moon, far hills, willows and a
/// pavilion across the lotus pond, lotus beds on the water, the boardwalk, reeds and lotus leaves in front.
/// </summary>
public static class SummerLayers
{
    public static readonly LevelLayers Kit = new("Summer", 620, SummerLayerPainter.Sky, -50,
    [
        new StripLayer("Far", 0.25f, -40, 560, 0.68f, false, SummerLayerPainter.Far, InBands: true),
        new StripLayer("Middle", 0.55f, -30, 700, -0.5f, false, SummerLayerPainter.Middle, InBands: true),
        new StripLayer("Pond", 0.8f, -25, 300, -3.4f, false, SummerLayerPainter.Pond, InBands: true),
        // The boardwalk's deck lies SurfaceFromTop pixels below the ground layer's top edge.
        new StripLayer("Ground", 1f, -20, 340, SummerLayerPainter.SurfaceFromTop / LevelStrip.PixelsPerUnit - 1.7f, true, SummerLayerPainter.Ground),
        new StripLayer("Foreground", 1.25f, 30, 300, -5.0f, false, SummerLayerPainter.Foreground, InBands: true),
    ]);
}

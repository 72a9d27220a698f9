/*
 * Pairs each autumn picture's name and pixel size with a callback that paints it from a fixed
 * seed. Props is an iterator, so entries are built only as the caller enumerates them, and anew on
 * each enumeration. Names must stay unique across the catalogue, because ArtLibrary throws when
 * two entries share one.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using static Vellomir.Game.Content.Art.Props.PropArt;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>The autumn level's props (each a <see cref="Props.PropArt.Prop"/>: world-scaled, standing on its bottom centre).</summary>
public static class AutumnArt
{
    public static IEnumerable<ArtEntry> Props()
    {
        yield return Prop("Autumn/CliffPine", 560, 640, c => AutumnPropPainter.CliffPine(c, 1601));
        yield return Prop("Autumn/MapleTree", 520, 620, c => AutumnPropPainter.MapleTree(c, 1602));
        yield return Prop("Autumn/GinkgoTree", 440, 640, c => AutumnPropPainter.GinkgoTree(c, 1603));
        // Both fences pass the same size and seed 1604, so the flag is the only input that differs
        // between them.
        yield return Prop("Autumn/Fence", 560, 240, c => AutumnPropPainter.Fence(c, 1604, false));
        yield return Prop("Autumn/FenceChrysanthemum", 560, 240, c => AutumnPropPainter.Fence(c, 1604, true));
        yield return Prop("Autumn/ReedsDucks", 520, 300, c => AutumnPropPainter.Reeds(c, 1605, true));
        yield return Prop("Autumn/Reeds", 520, 300, c => AutumnPropPainter.Reeds(c, 1605, false));
        // Made with Picture instead of Prop, which would stand it on its bottom centre: ducks in
        // flight have no foot on the ground.
        yield return SharedArt.Picture("Autumn/FlyingDucks", 340, 180, c => AutumnPropPainter.FlyingDucks(c, 1606));
        yield return Prop("Autumn/FishingBoat", 520, 300, c => AutumnPropPainter.FishingBoat(c, 1607));
        yield return Prop("Autumn/PineCones", 180, 80, c => AutumnPropPainter.PineCones(c, 1608));
        yield return Prop("Autumn/FallenLeaves", 240, 90, c => AutumnPropPainter.FallenLeaves(c, 1609));
        yield return Prop("Autumn/Rocks", 300, 170, c => AutumnPropPainter.Rocks(c, 1610));
        // One red leaf on its own, to be pushed about by a finger.
        yield return SharedArt.Picture("Autumn/MapleLeaf", 110, 110, c => Vellomir.Content.Landscape.TreePainter.MapleLeaf(c, new Vector2(55, 62), 44, 0.3f, Palette.MapleRed, 1611, 0.95f));
    }
}

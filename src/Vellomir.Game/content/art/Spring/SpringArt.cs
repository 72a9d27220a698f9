/*
 * Lists the spring level's props as catalogue entries, joining a name and canvas size to a
 * SpringPropPainter or KitePainter call with a fixed seed. The list is an iterator, so its body
 * runs anew on each enumeration and yields fresh entries. The lambdas passed to SharedArt.Picture
 * paint on a new canvas only when the entry asks for its pixels, not while the list is read.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Game.Content.Art.Props;
using static Vellomir.Game.Content.Art.Props.PropArt;

namespace Vellomir.Game.Content.Art.Spring;

/// <summary>The spring level's props (each a <see cref="Props.PropArt.Prop"/>: world-scaled, standing on its bottom centre).</summary>
public static class SpringArt
{
    public static IEnumerable<ArtEntry> Props()
    {
        yield return Prop("Spring/JasmineBush", 320, 240, c => SpringPropPainter.JasmineBush(c, 701));
        // The two plum trees share seed 702 and a canvas size, so trunk and leaves match and
        // swapping the pictures only adds or removes fruit.
        yield return Prop("Spring/PlumTreeFruit", 440, 540, c => SpringPropPainter.PlumTree(c, 702, true));
        yield return Prop("Spring/PlumTree", 440, 540, c => SpringPropPainter.PlumTree(c, 702, false));
        yield return Prop("Spring/WillowKite", 560, 680, c => SpringPropPainter.Willow(c, 703, true));
        yield return Prop("Spring/Willow", 560, 680, c => SpringPropPainter.Willow(c, 703, false));
        yield return Prop("Spring/WillowClump", 200, 260, c => SpringPropPainter.WillowClump(c, 704));
        // Both frames keep one size and seed, because Butterfly centres itself on its canvas and a
        // difference would make the insect jump between frames.
        yield return SharedArt.Picture("Spring/Butterfly_0", 120, 100, c => SpringPropPainter.Butterfly(c, 705, 0));
        yield return SharedArt.Picture("Spring/Butterfly_1", 120, 100, c => SpringPropPainter.Butterfly(c, 705, 1));
        yield return Prop("Spring/Cottage", 720, 520, c => SpringPropPainter.Cottage(c, 706));
        yield return Prop("Spring/ClayJars", 260, 230, c => SpringPropPainter.ClayJars(c, 707));
        yield return SharedArt.Picture("Spring/Stream", 800, 200, c => SpringPropPainter.Stream(c, 708));
        yield return Prop("Spring/PeachTree", 480, 560, c => SpringPropPainter.PeachTree(c, 709, false));
        yield return Prop("Spring/PeachTreeBlossom", 480, 560, c => SpringPropPainter.PeachTree(c, 709, true));
        yield return Prop("Spring/HobbyHorse", 380, 300, c => SpringPropPainter.HobbyHorse(c, 710));
        yield return Prop("Spring/Fence", 520, 200, c => SpringPropPainter.Fence(c, 711));
        yield return Prop("Spring/Bridge", 720, 260, c => SpringPropPainter.Bridge(c, 712));
        yield return Prop("Spring/Rocks", 260, 160, c => SpringPropPainter.Rocks(c, 713));
        yield return Prop("Spring/GrassTufts", 200, 120, c => SpringPropPainter.GrassTufts(c, 714));
        yield return Prop("Spring/Signpost", 220, 300, c => SpringPropPainter.Signpost(c, 715));
        // The kite as it falls from the willow, on its own.
        yield return SharedArt.Picture("Spring/Kite", 260, 320, c => KitePainter.Kite(c, new Vector2(130, 120), 110, 0.25f, 91, Palette.Cinnabar));
    }
}

/*
 * Lists the pictures for the summer level's props and small effects. Props is an iterator, so an
 * entry is built when the caller asks for the next, and each pairs a name and pixel size with a
 * callback that paints the canvas it is given. State pairs such as LotusLeafBig and LotusLeafTaken
 * repeat the size and seed and differ in a flag, so change both lines together.
 */
using System.Numerics;
using static Vellomir.Game.Content.Art.Props.PropArt;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>The summer level's props (each a <see cref="Props.PropArt.Prop"/>: world-scaled, standing on its bottom centre).</summary>
public static class SummerArt
{
    public static IEnumerable<ArtEntry> Props()
    {
        yield return Prop("Summer/Pavilion", 620, 640, c => SummerPropPainter.Pavilion(c, 1501));
        yield return Prop("Summer/LotusPond", 900, 260, c => SummerPropPainter.LotusPond(c, 1502));
        yield return Prop("Summer/LotusLeafBig", 360, 520, c => SummerPropPainter.LotusLeafBig(c, 1503, false));
        yield return Prop("Summer/LotusLeafTaken", 360, 520, c => SummerPropPainter.LotusLeafBig(c, 1503, true));
        yield return Prop("Summer/LotusPods", 280, 340, c => SummerPropPainter.LotusPods(c, 1504, false));
        yield return Prop("Summer/LotusPodsPicked", 280, 340, c => SummerPropPainter.LotusPods(c, 1504, true));
        yield return Prop("Summer/BenchFan", 320, 200, c => SummerPropPainter.Bench(c, 1505, true));
        yield return Prop("Summer/Bench", 320, 200, c => SummerPropPainter.Bench(c, 1505, false));
        // The canopy leaf as it is carried off, on its own (its middle is the leaf's heart).
        yield return SharedArt.Picture("Summer/LotusCanopy", 320, 200, c => LotusPainter.UprightLeaf(c, new Vector2(160, 196), new Vector2(160, 80), 140, -0.08f, 1503, SummerPropPainter.Leaf));
        for (int f = 0; f < 2; f++)
        {
            // The lambda captures the variable and not its value, and the loop has one f for both
            // turns: without this copy, a callback run after the loop would read 2.
            int frame = f;
            yield return SharedArt.Picture("Summer/Fireflies_" + f, 300, 240, c => SummerPropPainter.Fireflies(c, 1506, frame));
        }
        yield return SharedArt.Picture("Summer/MoonInRiver", 300, 240, c => SummerPropPainter.SettingMoon(c, new Vector2(150, 90), 42, 1507));
    }
}

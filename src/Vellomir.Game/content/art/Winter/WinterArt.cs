/*
 * Yields the winter props' entries one at a time as the caller enumerates them, pairing a name and
 * a pixel size with a lambda that does the painting on the canvas it is given. The fixed seed in
 * each lambda is what tells the painter which variation to draw, so changing one alters that
 * picture.
 */
using System.Numerics;
using static Vellomir.Game.Content.Art.Props.PropArt;

namespace Vellomir.Game.Content.Art.Winter;

/// <summary>The winter level's props (each a <see cref="Props.PropArt.Prop"/>: world-scaled, standing on its bottom centre).</summary>
public static class WinterArt
{
    public static IEnumerable<ArtEntry> Props()
    {
        yield return Prop("Winter/MoonGate", 900, 760, c => WinterPropPainter.MoonGate(c, 1701));
        yield return Prop("Winter/PlumTree", 560, 620, c => WinterPropPainter.PlumTree(c, 1702));
        yield return Prop("Winter/Cypress", 460, 760, c => WinterPropPainter.Cypress(c, 1703));
        yield return Prop("Winter/StoneLantern", 220, 330, c => WinterPropPainter.StoneLantern(c, 1704));
        yield return Prop("Winter/TeaCorridor", 1500, 620, c => WinterPropPainter.TeaCorridor(c, 1705));
        // Both stove pictures share a size and seed 1706, so only the last argument tells them
        // apart; keep the two lines in step.
        yield return Prop("Winter/Stove", 320, 320, c => WinterPropPainter.Stove(c, 1706, false));
        yield return Prop("Winter/StoveLidUp", 320, 320, c => WinterPropPainter.Stove(c, 1706, true));
        yield return Prop("Winter/TeaStove", 240, 300, c => WinterPropPainter.TeaStove(c, 1707));
        yield return Prop("Winter/TeaTable", 420, 200, c => WinterPropPainter.TeaTable(c, 1708));
        // On this 120 by 70 canvas the point (60, 66) is the middle, 4 pixels above the bottom
        // edge.
        yield return Prop("Winter/SugarDish", 120, 70, c => WinterPropPainter.SugarDish(c, new Vector2(60, 66), 100, 1709));
        yield return Prop("Winter/SnowShrubs", 380, 200, c => WinterPropPainter.SnowShrubs(c, 1710));
        yield return SharedArt.Picture("Winter/Broom", 200, 260, c => WinterPropPainter.Broom(c, 1711));
        // Snow heaped against the foot of something that was not painted in the snow (the tea chest).
        yield return Prop("Winter/Drift", 340, 70, c => WinterPropPainter.Drift(c, new Vector2(170, 60), 160, 1712, 22));
    }
}

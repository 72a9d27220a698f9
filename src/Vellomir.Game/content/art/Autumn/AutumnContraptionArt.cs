using static Vellomir.Game.Content.Art.Props.PropArt;

namespace Vellomir.Game.Content.Art.Autumn;

/// <summary>The autumn contraptions' pictures, at 100 pixels per world unit.</summary>
public static class AutumnContraptionArt
{
    /// <summary>Where the hollow is in the squirrel's tree, from the tree's foot (world units).</summary>
    public const float HollowOffsetX = 0.05f, HollowHeight = 2.6f;

    /// <summary>Half the trunk's width near the ground, where the squirrel climbs (world units).</summary>
    public const float TrunkOffset = 0.28f;

    public static IEnumerable<ArtEntry> Entries()
    {
        for (int p = 0; p < 4; p++)
        {
            int pose = p;
            yield return SharedArt.Picture("Autumn/Eagle_" + p, 380, 240, c => AutumnContraptionPainter.Eagle(c, 1501, pose));
        }
        yield return SharedArt.Picture("Autumn/Squirrel_0", 170, 130, c => AutumnContraptionPainter.Squirrel(c, 1502, 0), Feet);
        yield return SharedArt.Picture("Autumn/Squirrel_1", 170, 130, c => AutumnContraptionPainter.Squirrel(c, 1502, 1), Feet);
        yield return SharedArt.Picture("Autumn/SquirrelTree", 460, 560, c => AutumnContraptionPainter.SquirrelTree(c, 1503), Feet);
    }
}

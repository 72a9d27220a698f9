/*
 * Lists the pictures of the summer contraptions as a lazy sequence, each with its name, its pixel
 * size, a callback into SummerContraptionPainter and, for some, a pivot. Frames of one animation,
 * and the empty and full bucket, share a size, seed and pivot, so that they can replace one
 * another without a jump; keep those in step.
 */
using System.Numerics;
using static Vellomir.Game.Content.Art.Props.PropArt;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>The summer contraptions' pictures, at 100 pixels per world unit.</summary>
public static class SummerContraptionArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        // The pivot's height is a fraction of the picture: 110 / 840, about 0.131, which is the
        // middle of the cloud and not of the rain below it. The divisor has to equal the height
        // given in both RainCloud entries, or the pivot slides off the cloud.
        var cloudPivot = new Vector2(0.5f, SummerContraptionPainter.CloudMiddle / 840f);
        yield return SharedArt.Picture("Summer/RainCloud_0", 460, 840, c => SummerContraptionPainter.RainCloud(c, 1401, 0), cloudPivot);
        yield return SharedArt.Picture("Summer/RainCloud_1", 460, 840, c => SummerContraptionPainter.RainCloud(c, 1401, 1), cloudPivot);
        yield return SharedArt.Picture("Summer/DryRiverBed", 800, 170, c => SummerContraptionPainter.DryRiverBed(c, 1402));
        yield return SharedArt.Picture("Summer/RiverWater", 800, 170, c => SummerContraptionPainter.RiverWater(c, 1403));
        yield return SharedArt.Picture("Summer/Raft", 300, 110, c => SummerContraptionPainter.Raft(c, 1404));
        yield return SharedArt.Picture("Summer/CandleLantern", 180, 260, c => SummerContraptionPainter.CandleLantern(c, 1405), Feet);
        yield return SharedArt.Picture("Summer/CandleGlow", 140, 140, c => SummerContraptionPainter.CandleGlow(c, 1406));
        yield return SharedArt.Picture("Summer/Bucket", 150, 160, c => SummerContraptionPainter.Bucket(c, 1407, false), Feet);
        yield return SharedArt.Picture("Summer/BucketFull", 150, 160, c => SummerContraptionPainter.Bucket(c, 1407, true), Feet);
        yield return SharedArt.Picture("Summer/Pond", 520, 150, c => SummerContraptionPainter.Pond(c, 1408));
        for (int f = 0; f < 3; f++)
        {
            int frame = f;
            yield return SharedArt.Picture("Summer/BrushFire_" + f, 300, 300, c => SummerContraptionPainter.BrushFire(c, 1409, frame), Feet);
        }
        yield return SharedArt.Picture("Summer/Steam", 260, 320, c => SummerContraptionPainter.Steam(c, 1410));
        yield return SharedArt.Picture("Summer/Splash", 260, 200, c => SummerContraptionPainter.Splash(c, 1411));
    }
}

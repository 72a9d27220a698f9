/*
 * Turns each look into its standing and walking frames, yielding entries whose paint callbacks
 * call back into CharacterPainter with the frame number they captured.
 */
namespace Vellomir.Game.Content.Art.Characters;

/// <summary>
/// Frame sets of the two characters, named "Character/" + art name + "_Still_" or "_Walking_" + frame,
/// so that "Character/Qingyi_Still" lists a layer's frames in order.
/// </summary>
public static class CharacterArt
{
    public static readonly CharacterLook[] Looks = { CharacterPainter.Qingyi, CharacterPainter.Zheyi };

    public static IEnumerable<ArtEntry> Entries()
    {
        foreach (var look in Looks)
        {
            for (int f = 0; f < CharacterPainter.StillFrames; f++)
            {
                // A for loop shares one variable among its closures, so without this copy a
                // callback run after the loop would paint frame 4 instead of its own.
                int frame = f;
                yield return SharedArt.Picture(FrameName(look.ArtName, "Still", f), CharacterPainter.Width, CharacterPainter.Height, c => CharacterPainter.Still(c, look, frame), CharacterPainter.Pivot);
            }
            for (int f = 0; f < CharacterPainter.WalkFrames; f++)
            {
                // Copied for the same reason as in the standing loop.
                int frame = f;
                yield return SharedArt.Picture(FrameName(look.ArtName, "Walking", f), CharacterPainter.Width, CharacterPainter.Height, c => CharacterPainter.Walking(c, look, frame), CharacterPainter.Pivot);
            }
        }
    }

    public static string LayerPath(string artName, string layer) => $"Character/{artName}_{layer}";

    /// <summary>
    /// Builds on LayerPath so that frame names keep the layer's prefix: "Character/Qingyi_Still_0".
    /// </summary>
    public static string FrameName(string artName, string layer, int frame) => $"{LayerPath(artName, layer)}_{frame}";
}

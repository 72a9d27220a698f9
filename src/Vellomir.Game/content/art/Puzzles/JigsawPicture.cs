using Vellomir.Content.Painting;

namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>
/// A jigsaw's picture and how it is cut: its name ("Spring"), size in pixels (a whole number of cells
/// each way), the grid of pieces, the seed of the tab shapes and the painter of the picture.
/// </summary>
public sealed record JigsawPicture(string Name, int Width, int Height, int Columns, int Rows, int Seed, Action<PixelCanvas> Paint)
{
    public string PictureArt => "Puzzles/" + Name + "Jigsaw";
    public string BoardArt => "Puzzles/" + Name + "JigsawBoard";
    public string FrameArt => "Puzzles/" + Name + "JigsawFrame";
    /// <summary>The pieces are frames: PieceArt + "_0", "_1", … in reading order.</summary>
    public string PieceArt => "Puzzles/" + Name + "JigsawPiece";

    public string PieceName(int index) => PieceArt + "_" + index;
}

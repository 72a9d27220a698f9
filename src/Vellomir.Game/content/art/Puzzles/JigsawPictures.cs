using Vellomir.Game.Content.Art.Autumn;
using Vellomir.Game.Content.Art.Spring;

namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>Every jigsaw picture of the game; a season's jigsaw is one more entry here.</summary>
public static class JigsawPictures
{
    public static readonly JigsawPicture Spring = new("Spring", 960, 660, 4, 3, 1201, SpringJigsawPainter.Paint);

    public static readonly JigsawPicture Autumn = new("Autumn", 960, 660, 4, 3, 1621, AutumnJigsawPainter.Paint);

    public static readonly IReadOnlyList<JigsawPicture> All = [Spring, Autumn];
}

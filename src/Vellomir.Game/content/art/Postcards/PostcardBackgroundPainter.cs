using Vellomir.Content.Painting;
using Vellomir.Game.Content.Art.Stationery;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>The ground a postcard is shown on: the season's washed paper, its plants kept to the far edges so the card sits in calm.</summary>
public static class PostcardBackgroundPainter
{
    public static void Paint(PixelCanvas c, SeasonGround ground, int seed) => SeasonGroundPainter.Paint(c, ground, seed);
}

using System.Numerics;
using Vellomir.Game.Content.Art.Painting;

namespace Vellomir.Game.Content.Art.Postcards;

public static class WinterCardPainter
{
    public static Vector2 Paint(PixelCanvas c, int seed) => new(1360, 140);
}

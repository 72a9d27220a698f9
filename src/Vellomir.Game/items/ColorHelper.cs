using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Items;

public static class ColorHelper
{
    /// <summary>The item tint: an opaque lilac, the same for every colour.</summary>
    public static Color FromItemColor(ItemColor icolor) => new(149 / 255f, 111 / 255f, 231 / 255f, 1f);
}

using Vellomir.Game.Content.Art.Painting;

namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>Paints a prop on a canvas of its own and lays it into a bigger picture, its foot (bottom centre) at a point.</summary>
public static class Stamp
{
    public static void AtFoot(PixelCanvas into, int width, int height, Action<PixelCanvas> paint, float footX, float footY, float opacity = 1f)
    {
        var prop = new PixelCanvas(width, height);
        paint(prop);
        into.Draw(prop, (int)MathF.Round(footX - width / 2f), (int)MathF.Round(footY - height), opacity);
    }
}

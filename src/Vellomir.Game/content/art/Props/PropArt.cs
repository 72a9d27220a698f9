using System.Numerics;
using Vellomir.Content.Painting;

namespace Vellomir.Game.Content.Art.Props;

/// <summary>The shape every level's props share: world-scaled at 100 pixels per unit, standing on their bottom centre.</summary>
public static class PropArt
{
    /// <summary>The pivot of a standing prop: the middle of its bottom edge.</summary>
    public static readonly Vector2 Feet = new(0.5f, 1f);

    /// <summary>A prop standing on its feet.</summary>
    public static ArtEntry Prop(string name, int w, int h, Action<PixelCanvas> paint) => SharedArt.Picture(name, w, h, paint, Feet);
}

using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>
/// One texture of a parallax layer. <see cref="Position"/> is the world position of the sprite's
/// centre when the camera stands at the level's start (<see cref="LevelStrip.CameraStartX"/>);
/// a layer with parallax p follows the camera by (1 − p): 0 stays fixed on screen, 1 is the world
/// itself, above 1 passes in front faster than the world.
/// </summary>
public sealed record LevelLayerPiece(string Name, string Layer, Sprite Sprite, Vector2 Position, float Parallax, int Order)
{
    /// <summary>Where to draw the piece (world units) for a camera at <paramref name="cameraX"/>.</summary>
    public Vector2 WorldPosition(float cameraX, float cameraStartX)
        => Position + new Vector2((cameraX - cameraStartX) * (1f - Parallax), 0);
}

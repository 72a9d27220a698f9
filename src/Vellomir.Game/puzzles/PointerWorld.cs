using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// World units for the puzzles, through the main camera at depth 0. The pointer is on the screen; a
/// screen element (an object with a <see cref="RectTransform"/>) is placed in screen pixels, so its
/// world position is its pivot seen through the camera; a world object's is its own. Distances
/// measured this way are the same for both kinds, and do not change as the camera moves.
/// </summary>
public static class PointerWorld
{
    /// <summary>Pixels per world unit when a scene has no camera (the level camera's own scale).</summary>
    public const float FallbackPixelsPerUnit = 100f;

    public static Vector2 ToWorld(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            var w = cam.ScreenToWorldPoint(screen);
            return new Vector2(w.X, w.Y);
        }
        return new Vector2((screen.X - Screen.CenterX) / FallbackPixelsPerUnit, -(screen.Y - Screen.CenterY) / FallbackPixelsPerUnit);
    }

    public static Vector2 ToScreen(Vector2 world)
    {
        var cam = Camera.Main;
        if (cam != null) return cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(Screen.CenterX + world.X * FallbackPixelsPerUnit, Screen.CenterY - world.Y * FallbackPixelsPerUnit);
    }

    public static bool IsScreenElement(Transform t) => t.GameObject.GetComponent<RectTransform>() != null;

    /// <summary>The object's position in world units.</summary>
    public static Vector2 PositionOf(Transform t)
    {
        var p = t.Position;
        return IsScreenElement(t) ? ToWorld(new Vector2(p.X, p.Y)) : new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the object to a world position, at depth 0.</summary>
    public static void MoveTo(Transform t, Vector2 world)
    {
        t.Position = IsScreenElement(t) ? new Vector3(ToScreen(world), 0) : new Vector3(world, 0);
    }
}

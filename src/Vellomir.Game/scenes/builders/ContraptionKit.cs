using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Characters;
using Vellomir.Game.Net;
using Vellomir.Game.Puzzles;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// What the contraption builders share: invisible detector zones, this player's own character (the
/// ice, the eagle and the squirrel watch for it entering their zones), and plain draggable things.
/// Everything an animation moves is a child of "Picks", whose controller plays the animation.
/// </summary>
public static class ContraptionKit
{
    /// <summary>A detector: an invisible trigger area named as the contraption expects, standing on the floor by default.</summary>
    public static GameObject Zone(LevelBuilder b, string name, float x, float width, float height = 2.6f, float? centreY = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? b.Picks.Transform);
        go.Transform.Position = new Vector3(x, centreY ?? b.Floor + height / 2, 0);
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(width, height));
        return go;
    }

    /// <summary>This player's character (the one of this player's role) in the level being built.</summary>
    public static GameObject LocalCharacter(LevelBuilder b)
    {
        foreach (var go in b.Staging.players)
            if (go.GetComponent<Player>() is { } p && p.Role == NetworkClient.role) return go;
        throw new InvalidOperationException("the level has no character for role " + NetworkClient.role);
    }

    /// <summary>A picture the player can drag about (sideways only with <paramref name="lockY"/>; back home on release with <paramref name="resetWhenEnd"/>).</summary>
    public static GameObject Draggable(LevelBuilder b, string name, string picture, float x, float y, bool lockY = false, bool resetWhenEnd = false, int order = 6)
    {
        var go = b.Sprite(b.Picks.Transform, name, picture, x, y, order);
        FitCollider(go);
        go.AddComponent<DragableObject>(d =>
        {
            d.lockY = lockY;
            d.resetWhenEnd = resetWhenEnd;
        });
        return go;
    }

    /// <summary>A trigger box over the object's picture (its pivot may be anywhere in it), scaled by <paramref name="share"/>.</summary>
    public static BoxCollider2D FitCollider(GameObject go, float share = 1f)
    {
        var sprite = go.GetComponent<SpriteRenderer>()?.Sprite;
        var size = sprite?.WorldSize ?? Vector2.One;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var offset = new Vector2((0.5f - pivot.X) * size.X, (pivot.Y - 0.5f) * size.Y);
        return go.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = size * share;
            c.Offset = offset;
        });
    }
}

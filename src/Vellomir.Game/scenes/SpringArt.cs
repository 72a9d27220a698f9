using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Content;

namespace Vellomir.Game.Scenes;

/// <summary>Where the spring level's pictures go: the parallax landscape and the props along the path.</summary>
public static class SpringArt
{
    /// <summary>Pictures painted while the level loads (one step each), so entering it does not stall.</summary>
    public static readonly string[] PrepareKeys =
    [
        "spring.cottage", "spring.jasmine.bush", "spring.plum.tree", "spring.willow.kite", "spring.peach.blossom",
    ];

    /// <summary>The characters' frame sets, painted while the level loads.</summary>
    public static readonly string[] FrameKeys =
        ["character.Qingyi_Still", "character.Qingyi_Walking", "character.Zheyi_Still", "character.Zheyi_Walking"];

    /// <summary>The layer keys, for painting them while the level loads.</summary>
    public static IEnumerable<string> LayerKeys => Layers.Select(l => l.Key);

    /// <summary>The strip's layers, back to front; the foreground passes in front of the characters.</summary>
    private static readonly (string Key, int Order)[] Layers =
    [
        ("spring.layer.sky", -50),
        ("spring.layer.far", -40),
        ("spring.layer.mid", -30),
        ("spring.layer.near", -20),
        ("spring.layer.fore", 30),
    ];

    public static void Landscape(float startX, float endX, float floor)
    {
        var root = new GameObject("Landscape");
        foreach (var (key, order) in Layers)
        {
            var layer = new GameObject(key, root.Transform);
            foreach (var piece in GameArt.Strip(key, startX, endX, floor))
            {
                var sr = SceneKit.Sprite(layer.Transform, key + "@" + piece.X.ToString("0.0"), piece.Sprite, piece.X, piece.Y, order);
                if (piece.Follow != 0) sr.GameObject.AddComponent<ParallaxLayer>(p => p.Factor = piece.Follow);
            }
        }
    }

    public static GameObject Prop(string key, float x, float y, int order, Transform? parent = null)
    {
        var go = SceneKit.Sprite(parent, key, GameArt.Get(key), x, y, order).GameObject;
        return go;
    }
}

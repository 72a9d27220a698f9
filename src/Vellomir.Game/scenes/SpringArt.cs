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
        "spring.layer.far", "spring.layer.mid", "spring.layer.near", "spring.layer.fore",
        "spring.cottage", "spring.jasmine.bush", "spring.plum.tree", "spring.willow.kite", "spring.peach.blossom",
        "character.Qingyi", "character.Zheyi",
    ];

    /// <summary>The strip's layers, far to near, with how much each follows the camera.</summary>
    private static readonly (string Key, float Parallax, int Order)[] Layers =
    [
        ("spring.layer.far", 0.7f, -40),
        ("spring.layer.mid", 0.35f, -30),
        ("spring.layer.near", 0f, -20),
        ("spring.layer.fore", -0.15f, 30),
    ];

    public static void Landscape(float startX, float endX, float floor)
    {
        var root = new GameObject("Landscape");
        foreach (var (key, parallax, order) in Layers)
        {
            var layer = new GameObject(key, root.Transform);
            foreach (var piece in GameArt.Strip(key, startX, endX, floor))
                SceneKit.Sprite(layer.Transform, key + "@" + piece.X.ToString("0.0"), piece.Sprite, piece.X, piece.Y, order);
            layer.AddComponent<ParallaxLayer>(p => p.Factor = parallax);
        }
    }

    public static GameObject Prop(string key, float x, float y, int order, Transform? parent = null)
    {
        var go = SceneKit.Sprite(parent, key, GameArt.Get(key), x, y, order).GameObject;
        return go;
    }
}

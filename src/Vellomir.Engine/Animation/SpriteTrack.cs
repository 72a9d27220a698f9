using Vellomir.Engine.Graphics;

namespace Vellomir.Engine.Animation;

/// <summary>Switches the sprite of an object's image or sprite renderer at given times.</summary>
public sealed class SpriteTrack(string path, params (float Time, Sprite Sprite)[] keys)
{
    public string Path { get; } = path;
    public IReadOnlyList<(float Time, Sprite Sprite)> Keys { get; } = keys.OrderBy(k => k.Time).ToArray();

    public Sprite At(float t)
    {
        var s = Keys[0].Sprite;
        foreach (var k in Keys)
            if (k.Time <= t) s = k.Sprite;
        return s;
    }
}

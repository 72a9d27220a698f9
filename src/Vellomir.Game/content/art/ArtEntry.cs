using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art;

/// <summary>One catalogued picture: its texture (pixels made on first use) and the pivot its sprite uses.</summary>
public sealed record ArtEntry(string Name, Texture Texture, Vector2 Pivot)
{
    public ArtEntry(string name, int width, int height, Func<byte[]> generator, Vector2? pivot = null)
        : this(name, new Texture(name, width, height, generator), pivot ?? new Vector2(0.5f, 0.5f)) { }

    public ArtEntry(string name, Texture texture) : this(name, texture, new Vector2(0.5f, 0.5f)) { }

    /// <summary>A sprite of the whole texture; world size is pixels / <paramref name="pixelsPerUnit"/>.</summary>
    public Sprite ToSprite(float pixelsPerUnit = 100f) => new(Name, Texture, null, Pivot, pixelsPerUnit);
}

using System.Numerics;

namespace Vellomir.Engine.Graphics;

/// <summary>A region of a texture drawn as one picture; world size is pixels / <see cref="PixelsPerUnit"/>.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Region in texture pixels (top-left origin).</summary>
    public Rect Region { get; }
    /// <summary>Pivot in 0..1 of the region, (0,0) top-left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public float Width => Region.Width;
    public float Height => Region.Height;
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public static Sprite FromTexture(Texture t, float pixelsPerUnit = 100f, Vector2? pivot = null) => new(t.Name, t, null, pivot, pixelsPerUnit);
}

namespace Vellomir.Engine.Graphics;

/// <summary>
/// A picture held as RGBA8 pixels (row-major, top row first). Pixels are made on first use by the
/// generator, so a headless run that never draws never pays for them. The backend uploads a texture
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;
    private readonly object _make = new();
    private Func<byte[]>? _generator;
    private volatile byte[]? _pixels;

    public Texture(string name, int width, int height, Func<byte[]> generator)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        _generator = generator;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public Texture(string name, int width, int height, byte[] pixels) : this(name, width, height, () => pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>Linear filtering when scaled (the default); pixel art would turn it off.</summary>
    public bool Smooth { get; set; } = true;

    public bool HasPixels => _pixels != null;

    /// <summary>The pixels, generating them on first call; a thread that asks while another paints them waits for the same pixels.</summary>
    public byte[] GetPixels()
    {
        var ready = _pixels;
        if (ready != null) return ready;
        lock (_make)
        {
            if (_pixels != null) return _pixels;
            var p = (_generator ?? throw new InvalidOperationException("texture has no pixels")).Invoke();
            if (p.Length != Width * Height * 4) throw new InvalidOperationException($"texture {Name}: generator made {p.Length} bytes, expected {Width * Height * 4}");
            _pixels = p;
            _generator = null;
            return p;
        }
    }

    /// <summary>Replaces the pixels (same size) and bumps the version so the backend re-uploads.</summary>
    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        lock (_make) _pixels = pixels;
        _generator = null;
        Version++;
    }
}

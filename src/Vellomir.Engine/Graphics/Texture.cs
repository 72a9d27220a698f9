namespace Vellomir.Engine.Graphics;

/// <summary>
/// A picture held as RGBA8 pixels (row-major, top row first). Pixels are made on first use by the
/// generator, so a headless run that never draws never pays for them. The backend uploads a texture
/// once and again whenever <see cref="Version"/> changes; once uploaded it may let the CPU copy go
/// (<see cref="ReleasePixels"/>), since a generated picture can always be made again.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;
    private readonly object _make = new();
    private Func<byte[]>? _generator;
    private volatile byte[]? _pixels;
    private volatile int _discards;

    public Texture(string name, int width, int height, Func<byte[]> generator)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        _generator = generator;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A texture of fixed pixels; it keeps them (there is nothing to make them again from).</summary>
    public Texture(string name, int width, int height, byte[] pixels) : this(name, width, height, () => pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        _pixels = pixels;
        _generator = null;
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>Linear filtering when scaled (the default); pixel art would turn it off.</summary>
    public bool Smooth { get; set; } = true;

    public bool HasPixels => _pixels != null;

    /// <summary>The code that makes the pixels; null for fixed pixels and once <see cref="SetPixels"/> has replaced them.</summary>
    public Func<byte[]>? Generator => _generator;

    /// <summary>True when the pixels can be made again after <see cref="ReleasePixels"/>.</summary>
    public bool CanRemake => _generator != null;

    /// <summary>Where generated pixels come from (kept from an earlier run, or painted); null calls the generator each time.</summary>
    public IPixelStore? Store { get; set; }

    /// <summary>
    /// Counts <see cref="Discard"/> calls: a backend holding an upload made at another count frees it.
    /// </summary>
    public int Discards => _discards;

    /// <summary>The frame (<see cref="Core.Time.FrameCount"/>) in which a draw list last drew it.</summary>
    public int DrawnInFrame { get; internal set; } = -1;

    /// <summary>The pixels, generating them on first call; a thread that asks while another paints them waits for the same pixels.</summary>
    public byte[] GetPixels()
    {
        var ready = _pixels;
        if (ready != null) return ready;
        lock (_make)
        {
            if (_pixels != null) return _pixels;
            var generator = _generator ?? throw new InvalidOperationException("texture has no pixels");
            var p = Store is { } store ? store.Make(this, generator) : generator();
            if (p.Length != Width * Height * 4) throw new InvalidOperationException($"texture {Name}: generator made {p.Length} bytes, expected {Width * Height * 4}");
            _pixels = p;
            return p;
        }
    }

    /// <summary>
    /// Lets the CPU copy of generated pixels go (the backend calls it once they are on the GPU);
    /// the next <see cref="GetPixels"/> makes them again. Fixed or replaced pixels are kept.
    /// Returns whether anything was let go.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_make)
        {
            if (_generator == null || _pixels == null) return false;
            _pixels = null;
            Uploaded = true;
            return true;
        }
    }

    /// <summary>True once the pixels were let go after an upload, until the texture is discarded.</summary>
    public bool Uploaded { get; private set; }

    /// <summary>
    /// The picture is not needed for now: lets the CPU copy go (as <see cref="ReleasePixels"/>) and
    /// tells the backend to free its upload. Drawing it later makes and uploads it again.
    /// </summary>
    public void Discard()
    {
        lock (_make)
        {
            if (_generator != null) _pixels = null;
            Uploaded = false;
        }
        Interlocked.Increment(ref _discards);
    }

    /// <summary>Replaces the pixels (same size) and bumps the version so the backend re-uploads.</summary>
    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        lock (_make)
        {
            _pixels = pixels;
            _generator = null;
            Version++;
        }
    }
}

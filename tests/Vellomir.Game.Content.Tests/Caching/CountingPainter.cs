using Vellomir.Content.Caching;

namespace Vellomir.Game.Content.Tests.Caching;

/// <summary>A small painter whose picture depends on its seed; it counts how often it is asked to paint.</summary>
public sealed class CountingPainter(int seed, int width = 24, int height = 16)
{
    [NotAnInput] private int _calls;

    public int Calls => Volatile.Read(ref _calls);
    public int Width => width;
    public int Height => height;

    public byte[] Paint()
    {
        Interlocked.Increment(ref _calls);
        return Fill();
    }

    /// <summary>The same inputs, different code (a painter that was edited).</summary>
    public byte[] PaintInverted()
    {
        Interlocked.Increment(ref _calls);
        var px = Fill();
        for (int i = 0; i < px.Length; i++) if (i % 4 != 3) px[i] = (byte)(255 - px[i]);
        return px;
    }

    private byte[] Fill()
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            px[i * 4] = (byte)(i * 7 + seed);
            px[i * 4 + 1] = (byte)(i / width * 11 + seed * 3);
            px[i * 4 + 2] = (byte)(seed * 31);
            px[i * 4 + 3] = (byte)(128 + i % 128);
        }
        return px;
    }
}

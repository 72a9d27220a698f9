using System.Buffers.Binary;
using System.IO.Compression;

namespace Vellomir.Content.Caching;

/// <summary>
/// Sound samples in a compact form: 16-bit PCM (what the sound card plays), each channel stored as
/// the difference from its previous sample, the low and high bytes apart, deflated. Music made by
/// code is smooth, so this comes to about a third of 16-bit PCM and unpacks in milliseconds.
/// </summary>
public static class PcmPacking
{
    private const uint Magic = 0x534D4C56; // "VLMS"

    /// <summary>The samples as they come back from <see cref="Unpack"/>: each rounded to 16 bits.</summary>
    public static float[] Quantized(float[] samples)
    {
        var q = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) q[i] = ToShort(samples[i]) / 32767f;
        return q;
    }

    public static byte[] Pack(float[] samples, int channels)
    {
        if (channels is < 1 or > 2 || samples.Length % channels != 0) throw new ArgumentException("samples do not fill whole frames", nameof(samples));
        int n = samples.Length;
        var planes = new byte[n * 2];
        Span<short> previous = stackalloc short[2];
        previous.Clear();
        for (int i = 0; i < n; i++)
        {
            int c = i % channels;
            short s = ToShort(samples[i]);
            ushort d = (ushort)(s - previous[c]);
            previous[c] = s;
            planes[i] = (byte)d;
            planes[n + i] = (byte)(d >> 8);
        }
        using var ms = new MemoryStream(n / 2 + 64);
        Span<byte> header = stackalloc byte[12];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], n);
        ms.Write(header);
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(planes);
        return ms.ToArray();
    }

    /// <summary>The samples, or null when the data is not packed samples of exactly that shape.</summary>
    public static float[]? Unpack(byte[] packed, int channels, int sampleCount)
    {
        if (packed.Length < 12 || BinaryPrimitives.ReadUInt32LittleEndian(packed) != Magic) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(packed.AsSpan(4)) != channels || BinaryPrimitives.ReadInt32LittleEndian(packed.AsSpan(8)) != sampleCount) return null;
        var planes = new byte[sampleCount * 2];
        try
        {
            using var z = new ZLibStream(new MemoryStream(packed, 12, packed.Length - 12, false), CompressionMode.Decompress);
            z.ReadExactly(planes);
            if (z.ReadByte() != -1) return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            return null;
        }
        var samples = new float[sampleCount];
        Span<short> previous = stackalloc short[2];
        previous.Clear();
        for (int i = 0; i < sampleCount; i++)
        {
            int c = i % channels;
            short s = (short)(previous[c] + (ushort)(planes[i] | planes[sampleCount + i] << 8));
            previous[c] = s;
            samples[i] = s / 32767f;
        }
        return samples;
    }

    private static short ToShort(float x)
    {
        float v = MathF.Round(x * 32767f);
        return (short)(v > 32767f ? 32767 : v < -32767f ? -32767 : v);
    }
}

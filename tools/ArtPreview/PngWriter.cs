/*
 * Encodes a pixel buffer as a PNG stream: signature, then the IHDR, IDAT and IEND chunks in that
 * order. Write builds each chunk's data in memory, because WriteChunk must put the length in front
 * of it, and Crc32 supplies the checksum that closes each chunk. WriteFile does the same into a
 * file, replacing an existing one.
 */
using System.IO.Compression;
using System.Text;

namespace Vellomir.Tools.ArtPreview;

/// <summary>Writes RGBA8 pixels as a PNG (8-bit RGBA, no interlace, filter 0 on every row).</summary>
public static class PngWriter
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    public static void Write(Stream output, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        output.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

        // The last three bytes stay 0: standard compression, standard filtering and no interlace.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type RGBA
        WriteChunk(output, "IHDR", ihdr);

        using var raw = new MemoryStream();
        // This block must end before raw is read, since disposing the compressor writes out its
        // remaining bytes and the closing checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * stride, stride);
            }
        }
        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", Array.Empty<byte>());
    }

    public static void WriteFile(string path, int width, int height, byte[] rgba)
    {
        using var f = File.Create(path);
        Write(f, width, height, rgba);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, so the CRC state
    /// of the first is carried into the second and inverted once at the end.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    /// <summary>CRC-32 (IEEE, reflected) continued from <paramref name="crc"/>; start with 0xFFFFFFFF and invert at the end.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry 128 is shifted seven times down to 1, and the eighth step then gives
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first, so 2400 becomes 00 00 09 60.
    /// </summary>
    private static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }
}

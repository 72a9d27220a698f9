using System.Buffers.Binary;
using System.IO.Compression;

namespace Vellomir.Content.Caching;

/// <summary>
/// Writes 8-bit RGBA pixels as a PNG, row by row: each row gets the filter that leaves the smallest
/// sum of bytes (the usual guess at what deflates best) and goes straight into the runtime's native
/// zlib, whose output is cut into IDAT chunks as it comes. Beside the file itself it holds only a
/// few rows, where a general encoder holds a filtered copy of the whole picture and its compressed
/// stream in growing buffers; and it is several times faster, so pictures waiting to be written to
/// the cache wait less. What it writes is a plain PNG, read by <see cref="FastPngReader"/> and by
/// any decoder.
/// </summary>
internal static class PngWriter
{
    private const int ChunkBytes = 1 << 16;
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] s_crcTable = CrcTable();

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var file = new MemoryStream(rgba.Length / 3 + 1024);
        EncodeTo(file, rgba, width, height);
        return file.ToArray();
    }

    /// <summary>Writes the PNG straight into <paramref name="file"/>, holding no copy of it.</summary>
    public static void EncodeTo(Stream file, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filtering, not interlaced
        Chunk(file, "IHDR"u8, header);
        using (var idat = new IdatStream(file))
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            var rows = new byte[5][];
            for (int f = 0; f < 5; f++) rows[f] = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                var row = rgba.AsSpan(y * stride, stride);
                var up = y == 0 ? default : rgba.AsSpan((y - 1) * stride, stride);
                z.Write(Best(rows, row, up));
            }
        }
        Chunk(file, "IEND"u8, default);
    }

    /// <summary>The row under each of the five filters; answers the one with the smallest sum of signed bytes.</summary>
    private static ReadOnlySpan<byte> Best(byte[][] rows, ReadOnlySpan<byte> row, ReadOnlySpan<byte> up)
    {
        int n = row.Length;
        bool first = up.IsEmpty;
        for (int f = 0; f < 5; f++) rows[f][0] = (byte)f;
        Span<byte> none = rows[0].AsSpan(1, n), sub = rows[1].AsSpan(1, n), upf = rows[2].AsSpan(1, n), avg = rows[3].AsSpan(1, n), paeth = rows[4].AsSpan(1, n);
        row.CopyTo(none);
        for (int i = 0; i < n; i++)
        {
            int x = row[i];
            int a = i >= 4 ? row[i - 4] : 0;
            int b = first ? 0 : up[i];
            int c = i >= 4 && !first ? up[i - 4] : 0;
            sub[i] = (byte)(x - a);
            upf[i] = (byte)(x - b);
            avg[i] = (byte)(x - ((a + b) >> 1));
            paeth[i] = (byte)(x - Paeth(a, b, c));
        }
        int best = 0;
        long bestSum = long.MaxValue;
        for (int f = 0; f < 5; f++)
        {
            long sum = 0;
            foreach (var v in rows[f].AsSpan(1, n)) sum += v < 128 ? v : 256 - v;
            if (sum < bestSum)
            {
                bestSum = sum;
                best = f;
            }
        }
        return rows[best];
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        var table = s_crcTable;
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] CrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Cuts what the compressor writes into IDAT chunks of the file.</summary>
    private sealed class IdatStream(Stream file) : Stream
    {
        private readonly byte[] _buffer = new byte[ChunkBytes];
        private int _count;

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (!data.IsEmpty)
            {
                int n = Math.Min(data.Length, _buffer.Length - _count);
                data[..n].CopyTo(_buffer.AsSpan(_count));
                _count += n;
                data = data[n..];
                if (_count == _buffer.Length) Flush();
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Flush()
        {
            if (_count == 0) return;
            Chunk(file, "IDAT"u8, _buffer.AsSpan(0, _count));
            _count = 0;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) Flush();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

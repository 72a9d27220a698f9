using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vellomir.Content.Caching;

/// <summary>
/// Reads the one kind of PNG the cache writes — 8-bit RGBA, not interlaced — straight into the
/// pixel array: the image data is inflated by the runtime's native zlib row by row into its place
/// and unfiltered there, with no buffer for the whole filtered image and no copy of the file. Any
/// other PNG (another colour type, bit depth, interlacing) is not for it; it answers false and
/// <see cref="PngPixels"/> falls back to the general decoder. The file's integrity is the cache
/// seal's business (a damaged stream still throws here, and the entry is made again).
/// </summary>
internal static class FastPngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The pixels of <paramref name="png"/> when it is an 8-bit RGBA picture of exactly that size;
    /// false (with <paramref name="pixels"/> null) when it is a PNG of another kind or size.
    /// Throws <see cref="InvalidDataException"/> for a broken stream.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> png, int width, int height, out byte[]? pixels)
    {
        pixels = null;
        var span = png.Span;
        if (span.Length < 8 + 25 || !span[..8].SequenceEqual(Signature)) return false;
        var chunks = new List<(int Offset, int Length)>();
        int at = 8;
        bool header = false;
        while (at + 12 <= span.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(span[at..]);
            if (length < 0 || at + 12L + length > span.Length) throw new InvalidDataException("a PNG chunk runs past the end");
            uint type = BinaryPrimitives.ReadUInt32BigEndian(span[(at + 4)..]);
            var data = span.Slice(at + 8, length);
            switch (type)
            {
                case 0x49484452: // IHDR
                    if (length != 13) return false;
                    if (BinaryPrimitives.ReadInt32BigEndian(data) != width || BinaryPrimitives.ReadInt32BigEndian(data[4..]) != height) return false;
                    // bit depth 8, colour type 6 (RGBA), compression 0, filter method 0, no interlacing
                    if (data[8] != 8 || data[9] != 6 || data[10] != 0 || data[11] != 0 || data[12] != 0) return false;
                    header = true;
                    break;
                case 0x49444154: // IDAT
                    if (!header) return false;
                    chunks.Add((at + 8, length));
                    break;
                case 0x49454E44: // IEND
                    at = span.Length;
                    continue;
                case 0x504C5445: // PLTE: not in an RGBA picture the cache wrote
                    return false;
            }
            at += 12 + length;
        }
        if (!header || chunks.Count == 0) return false;

        int stride = width * 4;
        var result = GC.AllocateUninitializedArray<byte>(stride * height);
        using (var z = new ZLibStream(new ChunkStream(png, chunks), CompressionMode.Decompress))
        {
            Span<byte> filter = stackalloc byte[1];
            for (int y = 0; y < height; y++)
            {
                z.ReadExactly(filter);
                var row = result.AsSpan(y * stride, stride);
                z.ReadExactly(row);
                var up = y == 0 ? default : result.AsSpan((y - 1) * stride, stride);
                Unfilter(filter[0], row, up);
            }
        }
        pixels = result;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up)
    {
        bool first = up.IsEmpty;
        switch (filter)
        {
            case 0:
                return;
            case 1: // Sub
                for (int i = 4; i < row.Length; i++) row[i] += row[i - 4];
                return;
            case 2: // Up
                if (!first) AddUp(row, up);
                return;
            case 3: // Average
                if (first)
                {
                    for (int i = 4; i < row.Length; i++) row[i] += (byte)(row[i - 4] >> 1);
                    return;
                }
                for (int i = 0; i < 4; i++) row[i] += (byte)(up[i] >> 1);
                for (int i = 4; i < row.Length; i++) row[i] += (byte)((row[i - 4] + up[i]) >> 1);
                return;
            case 4: // Paeth
                if (first)
                {
                    // With no row above, Paeth picks the left neighbour: Sub.
                    for (int i = 4; i < row.Length; i++) row[i] += row[i - 4];
                    return;
                }
                Paeth(row, up);
                return;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddUp(Span<byte> row, ReadOnlySpan<byte> up)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int n = Vector<byte>.Count;
            for (; i + n <= row.Length; i += n)
                (new Vector<byte>(row[i..]) + new Vector<byte>(up[i..])).CopyTo(row[i..]);
        }
        for (; i < row.Length; i++) row[i] += up[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paeth(Span<byte> row, ReadOnlySpan<byte> up)
    {
        // The first pixel has no left neighbour: a and c are 0, so the predictor is the byte above.
        for (int i = 0; i < 4; i++) row[i] += up[i];
        ref byte r = ref row[0];
        ref byte u = ref Unsafe.AsRef(in up[0]);
        for (int i = 4; i < row.Length; i++)
        {
            int a = Unsafe.Add(ref r, i - 4), b = Unsafe.Add(ref u, i), c = Unsafe.Add(ref u, i - 4);
            int p = b - c, q = a - c;
            int pa = Math.Abs(p), pb = Math.Abs(q), pc = Math.Abs(p + q);
            int pred = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
            Unsafe.Add(ref r, i) += (byte)pred;
        }
    }

    // The filters run once per row over every byte of a picture: compiled optimised from the first
    // call (a start-up's pictures are decoded before tiered compilation would get to them).

    /// <summary>The IDAT chunks' data read one after another, in place.</summary>
    private sealed class ChunkStream(ReadOnlyMemory<byte> file, List<(int Offset, int Length)> chunks) : Stream
    {
        private int _chunk, _at;

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _at == chunks[_chunk].Length)
            {
                _chunk++;
                _at = 0;
            }
            if (_chunk == chunks.Count) return 0;
            var (offset, length) = chunks[_chunk];
            int n = Math.Min(buffer.Length, length - _at);
            file.Span.Slice(offset + _at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

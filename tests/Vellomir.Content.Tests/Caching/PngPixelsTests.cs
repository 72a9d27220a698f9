/*
 * Tests the cache's PNG code in both directions. Paint makes repeatable RGBA pictures, which
 * PngPixels encodes and which must come back unchanged through FastPngReader, PngPixels.Decode and
 * StbImageSharp, the last serving as an independent judge. HandMadePng, with Crc, Paeth and Chunk,
 * builds files with a chosen row filter, colour type and number of data chunks, to reach paths the
 * encoder's own output might not. Files that are damaged or of the wrong size must give null.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vellomir.Content.Caching;

namespace Vellomir.Content.Tests.Caching;

public sealed class PngPixelsTests
{
    /// <summary>Pictures of the kinds painters make: noise, soft gradients, flat areas, hard alpha edges; odd sizes.</summary>
    public static TheoryData<string, int, int> Pictures => new()
    {
        { "noise", 37, 23 },
        { "gradient", 300, 41 },
        { "flat", 64, 64 },
        { "edges", 129, 77 },
        { "noise", 1, 1 },
        { "gradient", 1, 9 },
    };

    private static byte[] Paint(string kind, int w, int h)
    {
        var px = new byte[w * h * 4];
        // Seeding from the size gives the same noise on every run, so a failure can be repeated.
        var rng = new Random(w * 31 + h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                switch (kind)
                {
                    case "noise": rng.NextBytes(px.AsSpan(i, 4)); break;
                    case "gradient":
                        // Math.Max keeps the divisor at 1 or more, which the gradient one pixel
                        // wide needs.
                        px[i] = (byte)(x * 255 / Math.Max(1, w - 1)); px[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                        px[i + 2] = (byte)((x + y) / 2); px[i + 3] = (byte)(200 + (x ^ y) % 56);
                        break;
                    case "flat": px[i] = 240; px[i + 1] = 232; px[i + 2] = 214; px[i + 3] = 255; break;
                    case "edges":
                        // A disc around the middle: at 129 by 77 the squared radius is 9933 / 8 =
                        // 1241, about 35 pixels. Alpha jumps from 255 to 0 at its edge, and the
                        // clear pixels keep their colours, so a codec that drops colour under zero
                        // alpha would be caught.
                        bool inside = (x - w / 2) * (x - w / 2) + (y - h / 2) * (y - h / 2) < w * h / 8;
                        px[i] = (byte)(inside ? 30 : 200); px[i + 1] = (byte)(x * 2); px[i + 2] = (byte)(y * 3); px[i + 3] = (byte)(inside ? 255 : 0);
                        break;
                }
            }
        return px;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void WhatTheCacheWritesReadsBackToTheBitThroughTheFastReaderAndTheGeneralDecoder(string kind, int w, int h)
    {
        var pixels = Paint(kind, w, h);
        var png = PngPixels.Encode(pixels, w, h);

        Assert.True(FastPngReader.TryRead(png, w, h, out var fast));
        Assert.Equal(pixels, fast);
        var general = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(pixels, general.Data);
        Assert.Equal(pixels, PngPixels.Decode(png, w, h));
        // Written straight into a stream (as the cache does), the same file.
        using var file = new MemoryStream();
        PngPixels.EncodeTo(file, pixels, w, h);
        Assert.Equal(png, file.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryRowFilterIsUndone(byte filter)
    {
        const int w = 45, h = 17;
        var pixels = Paint("noise", w, h);
        // Half of the 3060 bytes is 1530, or eight and a half rows of 180. Values there rise by
        // one every seven bytes and reach 218, so they do not wrap.
        for (int i = 0; i < pixels.Length / 2; i++) pixels[i] = (byte)(i / 7); // some smooth rows too
        // Three IDAT chunks make the reader join compressed data that is cut at arbitrary places.
        var png = HandMadePng(pixels, w, h, colourType: 6, filter, idatPieces: 3);

        Assert.True(FastPngReader.TryRead(png, w, h, out var fast));
        Assert.Equal(pixels, fast);
        Assert.Equal(pixels, StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data);
    }

    [Fact]
    public void APngOfAnotherKindIsLeftToTheGeneralDecoder()
    {
        const int w = 20, h = 10;
        var rgb = new byte[w * h * 3];
        new Random(3).NextBytes(rgb);
        // Colour type 2 has three samples a pixel and no alpha. The fast reader must decline it,
        // and Decode must still return four bytes a pixel with alpha filled in as 255.
        var png = HandMadePng(rgb, w, h, colourType: 2, filter: 1, idatPieces: 1);

        Assert.False(FastPngReader.TryRead(png, w, h, out _));
        var decoded = PngPixels.Decode(png, w, h);
        Assert.NotNull(decoded);
        for (int p = 0; p < w * h; p++)
            Assert.Equal((rgb[p * 3], rgb[p * 3 + 1], rgb[p * 3 + 2], (byte)255), (decoded![p * 4], decoded[p * 4 + 1], decoded[p * 4 + 2], decoded[p * 4 + 3]));
    }

    [Fact]
    public void AWrongSizeACutStreamOrNoPngAtAllIsNull()
    {
        var pixels = Paint("noise", 40, 30);
        var png = PngPixels.Encode(pixels, 40, 30);

        Assert.Null(PngPixels.Decode(png, 40, 31));
        Assert.Null(PngPixels.Decode(png[..(png.Length / 2)], 40, 30));
        var garbled = (byte[])png.Clone();
        // The signature and IHDR take the first 33 bytes and stay intact, as does the IEND chunk
        // in the last 12, so the file still looks like a PNG of the right size and only its inside
        // is spoilt.
        for (int i = 60; i < garbled.Length - 20; i += 3) garbled[i] ^= 0x5A;
        Assert.Null(PngPixels.Decode(garbled, 40, 30));
        Assert.Null(PngPixels.Decode(new byte[100], 40, 30));
    }

    /// <summary>A PNG written by hand with one filter on every row, its data split over several IDAT chunks.</summary>
    private static byte[] HandMadePng(byte[] samples, int w, int h, byte colourType, byte filter, int idatPieces)
    {
        int bpp = colourType == 6 ? 4 : 3, stride = w * bpp;
        var raw = new MemoryStream();
        // PNG treats the row above the first as zeros, which a new array already is.
        var prev = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var row = samples.AsSpan(y * stride, stride);
            raw.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, taken from the plain samples and not the filtered
                // ones, since a reader has the restored samples at hand when it undoes the filter.
                // Left of the first pixel counts as 0.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => Paeth(a, b, c),
                };
                // The cast wraps modulo 256: sample 5 with prediction 10 is stored as 251, and a
                // reader gets 251 + 10 = 261, which is 5 again.
                raw.WriteByte((byte)(row[i] - pred));
            }
            // Only now may the row become the previous one; copied earlier, b would be the sample
            // itself.
            row.CopyTo(prev);
        }
        var packed = new MemoryStream();
        // The ZLibStream must be disposed before ToArray, as closing it writes the last block and
        // the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var data = packed.ToArray();

        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits a sample. The remaining three bytes stay 0: deflate, the standard row
        // filters, no interlacing.
        ihdr[8] = 8; ihdr[9] = colourType;
        Chunk(file, "IHDR", ihdr);
        // Rounded up so that no more than idatPieces chunks result: 10 bytes in 3 pieces are cut
        // 4, 4, 2.
        int piece = (data.Length + idatPieces - 1) / idatPieces;
        for (int at = 0; at < data.Length; at += piece) Chunk(file, "IDAT", data.AsSpan(at, Math.Min(piece, data.Length - at)));
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked out bit by bit without a table: it starts from all ones
    /// and is inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c is chosen. Another tie order would not match what readers undo.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length. An empty chunk such as IEND is thus 12 bytes long.
    /// </summary>
    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }
}

using System.Buffers.Binary;

namespace Vellomir.Backend.Tests;

/// <summary>
/// Writes a minimal font file (head, hhea, maxp, hmtx, cmap; no outlines) so that the metrics
/// reader can be checked against known tables, including cmap layouts the shipped font lacks.
/// </summary>
public static class TinyFont
{
    public const int UnitsPerEm = 1000, Ascender = 800, Descender = -400;

    /// <param name="advances">Advance of each glyph listed in hmtx (glyphs after these repeat the last).</param>
    /// <param name="glyphCount">Number of glyphs in maxp.</param>
    public static byte[] Build(byte[] cmapSubtable, ushort[] advances, int glyphCount)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), UnitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), Ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), Descender);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)advances.Length);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)glyphCount);
        var hmtx = new byte[advances.Length * 4];
        for (int i = 0; i < advances.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(i * 4), advances[i]);
        var cmap = new byte[12 + cmapSubtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        cmapSubtable.CopyTo(cmap, 12);

        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp) };
        int offset = 12 + tables.Length * 16;
        var dir = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(dir, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(dir.AsSpan(4), (ushort)tables.Length);
        var body = new List<byte>();
        for (int i = 0; i < tables.Length; i++)
        {
            int rec = 12 + i * 16;
            for (int c = 0; c < 4; c++) dir[rec + c] = (byte)tables[i].Tag[c];
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 8), (uint)(offset + body.Count));
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 12), (uint)tables[i].Data.Length);
            body.AddRange(tables[i].Data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        return dir.Concat(body).ToArray();
    }

    /// <summary>cmap format 12 from (first, last, first glyph) groups.</summary>
    public static byte[] Format12(params (uint First, uint Last, uint Glyph)[] groups)
    {
        var t = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(t, 12);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(4), (uint)t.Length);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(16 + i * 12), groups[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(20 + i * 12), groups[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(24 + i * 12), groups[i].Glyph);
        }
        return t;
    }

    /// <summary>
    /// cmap format 4 with two segments: 'A'..'C' by delta (glyphs 1..3) and 'x'..'z' through the
    /// glyph array (glyphs 5, 0, 4: 'y' is unmapped), then the closing 0xFFFF segment.
    /// </summary>
    public static byte[] Format4()
    {
        ushort[] ends = { 'C', 'z', 0xFFFF }, starts = { 'A', 'x', 0xFFFF };
        short[] deltas = { 1 - 'A', 0, 1 };
        ushort[] glyphArray = { 5, 0, 4 };
        int segs = ends.Length;
        var t = new byte[16 + segs * 8 + glyphArray.Length * 2];
        BinaryPrimitives.WriteUInt16BigEndian(t, 4);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), (ushort)t.Length);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), (ushort)(segs * 2));
        int endsAt = 14, startsAt = endsAt + segs * 2 + 2, deltasAt = startsAt + segs * 2, rangesAt = deltasAt + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(endsAt + s * 2), ends[s]);
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(startsAt + s * 2), starts[s]);
            BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(deltasAt + s * 2), deltas[s]);
        }
        // Segment 1 reads the glyph array, which starts right after the three range offsets.
        int glyphArrayAt = rangesAt + segs * 2;
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(rangesAt + 2), (ushort)(glyphArrayAt - (rangesAt + 2)));
        for (int i = 0; i < glyphArray.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(glyphArrayAt + i * 2), glyphArray[i]);
        return t;
    }
}

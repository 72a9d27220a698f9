/*
 * Parse walks the table directory, reads a few fixed fields and turns one cmap subtable into a
 * dictionary from codepoint to glyph index. Instances come only from ParseTables, which refuses
 * zero units per em and an ascender not above the descender, so later divisions by UnitsPerEm
 * hold. Reads go through U16, S16 and U32, whose slices throw when out of range, and Parse turns
 * that into InvalidDataException. Lookups afterwards use only the dictionary and the advance
 * array, which stay unchanged.
 */
using System.Buffers.Binary;

namespace Vellomir.Backend;

/// <summary>
/// The parts of a TrueType/OpenType file that layout needs, read without any native code: which
/// characters the font has (cmap), their advances (hmtx) and the vertical metrics (head, hhea).
/// Knowing the coverage up front is what keeps a missing character from drawing as a box.
/// </summary>
public sealed class FontMetrics : IGlyphAdvances
{
    /// <summary>
    /// Bounds the dictionary that ReadFormat12 fills; format 4 needs no such limit because its
    /// codepoints have 16 bits.
    /// </summary>
    private const int MaxMappedCodepoints = 200_000;
    private readonly Dictionary<int, int> _glyphOf;
    /// <summary>
    /// Raw font units by glyph index; may hold fewer entries than GlyphCount, see Advance.
    /// </summary>
    private readonly ushort[] _advances;

    private FontMetrics(int unitsPerEm, int ascender, int descender, int lineGap, int glyphCount,
        Dictionary<int, int> glyphOf, ushort[] advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        GlyphCount = glyphCount;
        _glyphOf = glyphOf;
        _advances = advances;
    }

    public int UnitsPerEm { get; }
    /// <summary>hhea ascender in font units (above the baseline, positive).</summary>
    public int Ascender { get; }
    /// <summary>hhea descender in font units (below the baseline, negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }
    public int CodepointCount => _glyphOf.Count;

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>
    /// Gives 0 for an unmapped character, which is unambiguous because the cmap readers never store
    /// glyph 0.
    /// </summary>
    public int GlyphIndex(int codepoint) => _glyphOf.GetValueOrDefault(codepoint);

    public float Advance(int codepoint, float emSize)
    {
        if (!_glyphOf.TryGetValue(codepoint, out var g)) return 0f;
        // Glyphs past the end of the table share its last advance: with 3 entries, glyph 7 uses
        // entry 2.
        var units = _advances.Length == 0 ? 0 : _advances[Math.Min(g, _advances.Length - 1)];
        return units * emSize / UnitsPerEm;
    }

    /// <summary>
    /// The size to ask stb_truetype (and so raylib) for, which scales the ascender-to-descender
    /// height rather than the em, to get glyphs of the given em size.
    /// </summary>
    public float PixelHeightFor(float emSize) => emSize * (Ascender - Descender) / UnitsPerEm;

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> when it is not a usable font.</summary>
    public static FontMetrics Parse(ReadOnlySpan<byte> font)
    {
        // InvalidDataException thrown inside passes the filter unchanged; only failed slices, bad
        // indexes and checked overflows are wrapped.
        try
        {
            return ParseTables(font);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("font file is truncated or corrupt", e);
        }
    }

    private static FontMetrics ParseTables(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) throw new InvalidDataException("font file is too short");
        uint version = U32(f, 0);
        // Accepts version 1.0, 'OTTO' and 'true'; anything else, a font collection included, is
        // refused.
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException($"not a TrueType/OpenType font (tag 0x{version:x8})");

        int tableCount = U16(f, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        int hmtxLength = 0, cmapLength = 0;
        for (int i = 0; i < tableCount; i++)
        {
            // Directory records are 16 bytes (tag, checksum, offset, length) after a 12-byte
            // header, so record 2 starts at byte 44.
            int rec = 12 + i * 16;
            uint tag = U32(f, rec);
            int offset = checked((int)U32(f, rec + 8));
            int length = checked((int)U32(f, rec + 12));
            // Comparing with f.Length - offset avoids the overflow that offset + length could
            // have.
            if (offset < 0 || length < 0 || offset > f.Length || length > f.Length - offset)
                throw new InvalidDataException("font table lies outside the file");
            switch (tag)
            {
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; hmtxLength = length; break; // 'hmtx'
                case 0x636D6170: cmap = offset; cmapLength = length; break; // 'cmap'
                case 0x6D617870: maxp = offset; break; // 'maxp'
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
            throw new InvalidDataException("font lacks one of the head, hhea, hmtx, cmap, maxp tables");

        int unitsPerEm = U16(f, head + 18);
        if (unitsPerEm == 0) throw new InvalidDataException("font has zero units per em");
        int ascender = S16(f, hhea + 4), descender = S16(f, hhea + 6), lineGap = S16(f, hhea + 8);
        // PixelHeightFor multiplies by this height and GlyphAtlas divides by it, so it must be
        // positive.
        if (ascender - descender <= 0) throw new InvalidDataException("font has no vertical extent");
        int hMetricCount = U16(f, hhea + 34);
        int glyphCount = U16(f, maxp + 4);
        if (hMetricCount * 4 > hmtxLength) throw new InvalidDataException("hmtx table is shorter than hhea says");

        var advances = new ushort[hMetricCount];
        // Each entry is 4 bytes, the advance and then a side bearing, which is skipped.
        for (int i = 0; i < hMetricCount; i++) advances[i] = U16(f, hmtx + i * 4);

        // Subtable offsets count from the start of cmap, hence the slice.
        var glyphOf = ReadCmap(f.Slice(cmap, cmapLength), glyphCount);
        return new FontMetrics(unitsPerEm, ascender, descender, lineGap, glyphCount, glyphOf, advances);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> c, int glyphCount)
    {
        int count = U16(c, 2);
        int full = -1, bmp = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            int platform = U16(c, rec), encoding = U16(c, rec + 2);
            int offset = checked((int)U32(c, rec + 4));
            // An entry pointing past the table is skipped rather than fatal, since another
            // subtable may still serve.
            if (offset >= c.Length) continue;
            int format = U16(c, offset);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the basic plane
            // and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && full < 0) full = offset;
            else if (format == 4 && bmp < 0) bmp = offset;
        }
        var map = new Dictionary<int, int>();
        // Format 12 wins when both exist, as format 4 cannot reach beyond 0xFFFF.
        if (full >= 0) ReadFormat12(c[full..], glyphCount, map);
        else if (bmp >= 0) ReadFormat4(c[bmp..], glyphCount, map);
        else throw new InvalidDataException("font has no Unicode character map (format 4 or 12)");
        return map;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, int glyphCount, Dictionary<int, int> map)
    {
        uint groups = U32(t, 12);
        for (uint i = 0; i < groups; i++)
        {
            int g = checked(16 + (int)i * 12);
            uint start = U32(t, g), end = U32(t, g + 4), glyph = U32(t, g + 8);
            // The upper limit also keeps the uint loop below from wrapping round at its maximum
            // and never ending.
            if (end < start || end > 0x10FFFF) throw new InvalidDataException("bad cmap group");
            for (uint cp = start; cp <= end; cp++)
            {
                // Glyphs run in step with codepoints: a group from 0x41 with glyph 36 maps 0x42 to
                // 37.
                uint gi = glyph + (cp - start);
                if (gi == 0 || gi >= glyphCount) continue;
                if (map.Count >= MaxMappedCodepoints) throw new InvalidDataException("cmap maps implausibly many characters");
                map[(int)cp] = (int)gi;
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, int glyphCount, Dictionary<int, int> map)
    {
        int segments = U16(t, 6) / 2;
        // Four parallel 16-bit arrays, with 2 padding bytes after the first. Three segments give
        // ends 14, starts 22, deltas 28, ranges 34.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(t, ends + s * 2), start = U16(t, starts + s * 2);
            int delta = S16(t, deltas + s * 2), rangeOffset = U16(t, ranges + s * 2);
            if (start > end) continue;
            // 0xFFFF is left out because the closing segment uses it as an end marker, not a
            // character.
            for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int gi;
                // The sum is taken modulo 65536: codepoint 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) gi = (cp + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry in the ranges array.
                    // With ranges 34, segment 1, offset 4 and the third character, that is 34 + 2
                    // + 4 + 4 = 44.
                    int at = ranges + s * 2 + rangeOffset + (cp - start) * 2;
                    gi = U16(t, at);
                    // A stored 0 means no glyph, so delta must not turn it into a real index.
                    if (gi != 0) gi = (gi + delta) & 0xFFFF;
                }
                if (gi != 0 && gi < glyphCount) map[cp] = gi;
            }
        }
    }

    /// <summary>
    /// Font files are big-endian; Slice throws when the field crosses the end, which the parsers
    /// rely on instead of checking each read.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}

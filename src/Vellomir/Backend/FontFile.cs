using Raylib_cs;

namespace Vellomir.Backend;

/// <summary>
/// The shipped TrueType font held in memory: its metrics (read in managed code) and glyph
/// rendering through raylib's stb_truetype, which needs no window. Characters the font lacks are
/// reported once each and then drawn as nothing.
/// </summary>
public sealed class FontFile
{
    public const string FileName = "VellomirKai-Regular.ttf";

    private readonly HashSet<int> _reportedMissing = new();
    private readonly Action<string> _log;

    public FontFile(byte[] data, Action<string> log)
    {
        Metrics = FontMetrics.Parse(data);
        Data = data;
        _log = log;
    }

    /// <summary>Where the program's build output keeps the font.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", FileName);

    public byte[] Data { get; }
    public FontMetrics Metrics { get; }

    /// <summary>Bytes a font file may have; a larger one (or a device in its place) is not a font.</summary>
    public const int MaxFontBytes = 64 * 1024 * 1024;

    /// <summary>Loads a font file, or logs why it cannot and returns null.</summary>
    public static FontFile? TryLoad(string path, Action<string> log)
    {
        try
        {
            return new FontFile(Vellomir.Engine.Platform.RegularFile.ReadAllBytes(path, MaxFontBytes), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"font {path} could not be loaded ({e.Message}); text falls back to the built-in ASCII font");
            return null;
        }
    }

    /// <summary>True when the font can draw the character; a lacking one is logged the first time it is asked for.</summary>
    public bool CanDraw(int codepoint)
    {
        if (Metrics.HasGlyph(codepoint)) return true;
        if (codepoint >= 0x20 && _reportedMissing.Add(codepoint))
            _log($"font has no glyph for U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; it is left blank");
        return false;
    }

    /// <summary>
    /// Renders the given characters (all of which the font has) with stb_truetype at a pixel height,
    /// which is raylib's font size: the ascender-to-descender height.
    /// </summary>
    public unsafe List<GlyphBitmap> Render(int pixelHeight, ReadOnlySpan<int> codepoints)
    {
        var result = new List<GlyphBitmap>(codepoints.Length);
        if (codepoints.Length == 0 || pixelHeight <= 0) return result;
        fixed (byte* data = Data)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, Data.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                _log($"font rendering failed at {pixelHeight} px");
                return result;
            }
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    var img = g.Image;
                    int w = img.Data == null ? 0 : img.Width, h = img.Data == null ? 0 : img.Height;
                    var alpha = new byte[w * h];
                    if (w > 0 && h > 0 && img.Format == PixelFormat.UncompressedGrayscale)
                        new ReadOnlySpan<byte>(img.Data, w * h).CopyTo(alpha);
                    result.Add(new GlyphBitmap(codepoints[i], g.OffsetX, g.OffsetY, w, h, alpha));
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        return result;
    }
}

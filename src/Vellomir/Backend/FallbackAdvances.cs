namespace Vellomir.Backend;

/// <summary>
/// Advances for raylib's built-in font, used only when the shipped font could not be loaded: it
/// draws printable ASCII and nothing else. Given the built-in glyph widths it spaces text as that
/// font does; without them (before a window exists) it assumes a fixed width.
/// </summary>
public sealed class FallbackAdvances : IGlyphAdvances
{
    private const float FixedWidth = 0.6f;
    private readonly float[]? _widths;

    /// <param name="widthsPerEm">Advances in ems for U+0020..U+007E, or null for the fixed width.</param>
    public FallbackAdvances(float[]? widthsPerEm = null)
    {
        if (widthsPerEm != null && widthsPerEm.Length != 0x7F - 0x20) throw new ArgumentException("one width per printable ASCII character", nameof(widthsPerEm));
        _widths = widthsPerEm;
    }

    public static bool CanDraw(int codepoint) => codepoint is >= 0x21 and <= 0x7E;

    public float Advance(int codepoint, float emSize)
    {
        if (codepoint != ' ' && !CanDraw(codepoint)) return 0f;
        return emSize * (_widths?[codepoint - 0x20] ?? FixedWidth);
    }
}

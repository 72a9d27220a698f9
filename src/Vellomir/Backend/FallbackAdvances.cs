namespace Vellomir.Backend;

/// <summary>
/// Advances for raylib's built-in font, used only when the shipped font could not be loaded: it
/// draws printable ASCII and nothing else.
/// </summary>
public sealed class FallbackAdvances : IGlyphAdvances
{
    public static bool CanDraw(int codepoint) => codepoint is >= 0x21 and <= 0x7E;

    public float Advance(int codepoint, float emSize)
        => codepoint == ' ' || CanDraw(codepoint) ? emSize * 0.6f : 0f;
}

namespace Vellomir.Backend;

/// <summary>How far the pen moves after a character, which is all that text layout needs to know about a font.</summary>
public interface IGlyphAdvances
{
    /// <summary>Advance in pixels at the given em size; zero for a character the font cannot draw.</summary>
    float Advance(int codepoint, float emSize);
}

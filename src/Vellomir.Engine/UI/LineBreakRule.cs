namespace Vellomir.Engine.UI;

/// <summary>
/// Where a line of Chinese (or mixed) text may break. A line never starts with closing punctuation
/// (，。、；：？！…）》」』 and their kind) and never ends with an opening mark (（《「『 and their kind);
/// "——" and "……" are one mark drawn as two characters and are never split; Latin text breaks only
/// at spaces, CJK text between any two characters. Every wrapping layout of the game asks this one
/// class, so the letter's cells and the font-drawn texts break alike.
/// </summary>
public static class LineBreakRule
{
    /// <summary>Characters that must not begin a line.</summary>
    public const string NoStart = "，。、；：？！…）」』》〉】〕｝］～·’”%‰℃,.;:?!)]}>";

    /// <summary>Characters that must not end a line.</summary>
    public const string NoEnd = "（「『《〈【〔｛［‘“([{<";

    public static bool IsNoStart(int cp) => cp <= 0xFFFF && NoStart.Contains((char)cp);

    public static bool IsNoEnd(int cp) => cp <= 0xFFFF && NoEnd.Contains((char)cp);

    /// <summary>Whether a line may end after <paramref name="before"/> and the next begin with <paramref name="after"/>.</summary>
    public static bool BreakAllowed(int before, int after)
    {
        if (IsSpace(after)) return false;
        if (IsSpace(before)) return true;
        if (before == after && (before is '—' or '…')) return false;
        if (IsNoStart(after) || IsNoEnd(before)) return false;
        return IsCjk(after) || IsCjk(before);
    }

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF   // radicals, CJK punctuation, kana, ideographs
            or >= 0xAC00 and <= 0xD7AF  // Hangul syllables
            or >= 0xF900 and <= 0xFAFF  // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F  // vertical forms
            or >= 0xFF00 and <= 0xFFEF  // full-width forms
            or >= 0x20000 and <= 0x3FFFF;

    public static bool IsSpace(int cp) => cp == ' ';
}

using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Letters;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// A typewriter text box: its entries are typed one character every 0.05 s; a key or a tap starts
/// the next entry, and on the last one shows it whole and closes the box ("StrokeTipExit"). With
/// <see cref="ShowForNew"/> the box works only at the very start of the journey (first season,
/// before its letter was read), so it greets new players only.
/// </summary>
public sealed class StartupTip : Behaviour
{
    public const float CharSeconds = 0.05f;

    public Animator? animator;
    /// <summary>The text being typed.</summary>
    public Text? tip;
    public List<string> tips = new();
    /// <summary>The entry shown; −1 before the first frame.</summary>
    public int index = -1;
    /// <summary>Characters of the entry typed so far.</summary>
    public int wIndex;
    /// <summary>Seconds since the last character.</summary>
    public float spanTime;
    public bool ShowForNew;

    public override void Update()
    {
        if (ShowForNew && !(LetterUI.season == 0 && LetterChecker.New)) return;
        if (index >= tips.Count) return;
        if (index >= 0 && wIndex < tips[index].Length)
        {
            spanTime += Time.Delta;
            if (spanTime > CharSeconds)
            {
                spanTime = 0;
                var entry = tips[index];
                int n = TypingUnit(entry, wIndex);
                SetTip(string.Concat(TipText, entry.AsSpan(wIndex, n)));
                wIndex += n;
            }
        }
        if (index == -1)
        {
            animator?.Play("StrokeTipAni");
            SetTip("");
            spanTime = 0;
            index = 0;
        }
        // A key pressed while the loading screen still covers the scene does not skip a tip unseen.
        if (Engine.Input.Input.AnyKeyDown && !Net.Loading.Covering)
        {
            int old = index;
            index++;
            wIndex = 0;
            spanTime = 0;
            if (index < tips.Count) SetTip("");
            else
            {
                if (old < tips.Count) SetTip(tips[old]);
                animator?.Play("StrokeTipExit");
            }
        }
    }

    /// <summary>
    /// How many chars to type next from <paramref name="at"/>: one character (a character outside the
    /// basic plane is two chars), together with whatever may not be parted from it at a line's end (an
    /// opening mark and what it opens, a run of closing marks, "——", a Latin word and its space). The text
    /// shown so far always ends where a line may break, so the wrapped lines never change as it grows.
    /// </summary>
    public static int TypingUnit(string entry, int at)
    {
        int end = at;
        while (end < entry.Length)
        {
            int cp = CodePoint(entry, end, out int size);
            end += size;
            if (end >= entry.Length) break;
            int next = CodePoint(entry, end, out _);
            if (next == '\n' || cp == '\n' || LineBreakRule.BreakAllowed(cp, next)) break;
        }
        return Math.Max(1, end - at);
    }

    private static int CodePoint(string s, int at, out int size)
    {
        size = char.IsHighSurrogate(s[at]) && at + 1 < s.Length && char.IsLowSurrogate(s[at + 1]) ? 2 : 1;
        return size == 2 ? char.ConvertToUtf32(s[at], s[at + 1]) : s[at];
    }

    private string TipText => tip?.Value ?? "";

    private void SetTip(string value)
    {
        if (tip != null) tip.Value = value;
    }
}

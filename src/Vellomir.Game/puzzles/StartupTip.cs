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
                // A character outside the basic plane is two chars; it is typed as one.
                int n = char.IsHighSurrogate(entry[wIndex]) && wIndex + 1 < entry.Length ? 2 : 1;
                SetTip(TipText + entry.Substring(wIndex, n));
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

    private string TipText => tip?.Value ?? "";

    private void SetTip(string value)
    {
        if (tip != null) tip.Value = value;
    }
}

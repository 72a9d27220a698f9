using System.Globalization;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// The message canvas's typewriter box: types each entry one character every 0.05 s; a tap or key
/// starts the next entry, and after the last shows it whole and plays "StrokeTipExit" (which closes
/// the canvas). It opens with "StrokeTipAni". A tap in the frame the box opens is not counted.
/// </summary>
public sealed class WordBox : Behaviour, ITipBox
{
    public const float CharSeconds = 0.05f;
    public const string EnterState = "StrokeTipAni";
    public const string ExitState = "StrokeTipExit";

    public Animator? animator;
    /// <summary>The text being typed.</summary>
    public Text? tip;
    public readonly List<string> tips = new();
    public int index = -1;
    public int wIndex;
    public float spanTime;

    public void SetTips(IEnumerable<string> entries)
    {
        tips.Clear();
        tips.AddRange(entries);
    }

    /// <summary>True once every entry was shown and the box closed.</summary>
    public bool Done => index >= tips.Count && index >= 0;

    public override void Update()
    {
        if (index == -1)
        {
            animator?.Play(EnterState);
            SetTip("");
            spanTime = 0;
            index = 0;
            return;
        }
        if (index >= tips.Count) return;
        var entry = tips[index];
        if (wIndex < entry.Length)
        {
            spanTime += Time.Delta;
            if (spanTime > CharSeconds)
            {
                spanTime = 0;
                // One character (a surrogate pair stays whole).
                int n = StringInfo.GetNextTextElementLength(entry, wIndex);
                SetTip(string.Concat(tip?.Value ?? "", entry.AsSpan(wIndex, n)));
                wIndex += n;
            }
        }
        if (!Input.AnyKeyDown || Net.Loading.Covering) return;
        int old = index;
        index++;
        wIndex = 0;
        spanTime = 0;
        if (index < tips.Count) SetTip("");
        else
        {
            SetTip(tips[old]);
            animator?.Play(ExitState);
        }
    }

    private void SetTip(string value)
    {
        if (tip != null) tip.Value = value;
    }
}

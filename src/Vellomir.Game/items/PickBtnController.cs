/*
 * Polls the selected trigger's verdict each frame to set the button's alpha, and Touch checks it
 * again before picking, since an invisible button can still be called, for instance by PickKeys.
 */
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Items;

/// <summary>The pick button: visible only while the selected trigger can be picked now.</summary>
public sealed class PickBtnController : Behaviour
{
    public Image? image;
    public Animator? animator;
    /// <summary>
    /// Matches neither 0 nor 1, so the first refresh that has an image writes its colour.
    /// </summary>
    private float _alpha = -1;

    public override void Awake()
    {
        image ??= GetComponent<Image>();
        animator = GameObject.Find("Picks")?.GetComponent<Animator>();
    }

    public static bool CanPress => PickSystem.trigger is { IsDestroyed: false } t && t.Verdict == PickVerdict.Ready;

    public override void Update() => Refresh();

    private void Refresh()
    {
        float a = CanPress ? 1 : 0;
        if (a == _alpha || image == null) return;
        _alpha = a;
        image.Color = Engine.Graphics.Color.White.WithAlpha(a);
    }

    public void Touch()
    {
        Logger.Log("Active:" + (PickTrigger.Active?.Name ?? ""));
        if (!CanPress) return;
        var t = PickSystem.trigger!;
        SndPlayer.Play("ActiveClick");
        t.Pick();
        // The setter also tells the partner that no trigger is selected; a walk-in trigger is
        // selected again only on re-entry.
        PickSystem.trigger = null;
        Refresh();
    }
}

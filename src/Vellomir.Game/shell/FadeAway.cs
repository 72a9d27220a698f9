using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Shell;

/// <summary>Fades a first-time hint out after a while: its canvas group when it has one, else its own graphics.</summary>
public sealed class FadeAway : Behaviour
{
    public float After = 8;
    public float Over = 1.5f;
    private float _t;

    public override void Update()
    {
        _t += Time.FrameDelta;
        if (_t < After) return;
        float a = 1 - (_t - After) / Over;
        var group = GameObject.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = MathF.Max(0, a);
        else foreach (var g in GameObject.GetComponents<Graphic>()) g.Color = g.Color.WithAlpha(MathF.Max(0, a));
        if (a <= 0) GameObject.SetActive(false);
    }
}

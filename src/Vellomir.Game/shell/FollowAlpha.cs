using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Shell;

/// <summary>Keeps a label as transparent as the image it sits on (a button that fades takes its label along).</summary>
public sealed class FollowAlpha : Behaviour
{
    public Image? Source;
    private Text? _text;

    public override void Awake()
    {
        Source ??= Transform.Parent?.GameObject.GetComponent<Image>();
        _text = GetComponent<Text>();
    }

    public override void LateUpdate()
    {
        if (Source != null && _text != null && _text.Color.A != Source.Color.A) _text.Color = _text.Color.WithAlpha(Source.Color.A);
    }
}

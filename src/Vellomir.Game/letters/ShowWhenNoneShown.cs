using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Letters;

/// <summary>Shows its text only while none of the watched objects is shown (the choice panel's "nothing to offer" line).</summary>
public sealed class ShowWhenNoneShown : Behaviour
{
    public List<GameObject> Watched = new();
    private Text? _text;

    public override void Awake() => _text = GetComponent<Text>();

    public override void Update()
    {
        if (_text == null) return;
        bool none = Watched.All(w => w.IsDestroyed || !w.ActiveSelf);
        float a = none ? 1 : 0;
        if (_text.Color.A != a) _text.Color = _text.Color.WithAlpha(a);
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Flow.Guidance;

/// <summary>Shows one of its tips, chosen at random, when created.</summary>
public sealed class RandomTip : Behaviour
{
    public List<string> tips = new();

    public override void Awake()
    {
        if (tips.Count == 0) return;
        var text = GetComponent<Text>();
        if (text != null) text.Value = tips[Tips.Random.Next(tips.Count)];
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Flow.Guidance;

/// <summary>Shows a random tip on each tap; with no tips it hides itself.</summary>
public sealed class Tips : Behaviour
{
    public List<string> tips = new();
    public Text? tipText;

    /// <summary>The random choice of tip (tests fix it).</summary>
    public static Random Random = new();

    public override void Awake()
    {
        if (tips.Count == 0) GameObject.SetActive(false);
    }

    public void Touch()
    {
        if (tips.Count == 0 || tipText == null) return;
        tipText.Value = tips[Random.Next(tips.Count)];
        // Hidden and shown again, so its appearance starts over.
        tipText.GameObject.SetActive(false);
        tipText.GameObject.SetActive(true);
    }
}

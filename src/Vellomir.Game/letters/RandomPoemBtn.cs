using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>Shows one of the ready-made poems, picked at random, on its own background in the result view.</summary>
public sealed class RandomPoemBtn : Behaviour
{
    public const string BackLabel = "<b>清空</b>并返回";

    /// <summary>The ready-made poem shown last, or null.</summary>
    public static GameObject? ActiveRandom;

    public GameObject[] Poem = [];
    /// <summary>One background per poem, in the same order.</summary>
    public Sprite?[] Background = [];
    public Text? BackBtn;
    public GameObject? selectUI;
    public GameObject? resultUI;
    public Image? BgImage;

    public override void OnDestroy()
    {
        if (ActiveRandom != null && (ActiveRandom.IsDestroyed || Array.IndexOf(Poem, ActiveRandom) >= 0)) ActiveRandom = null;
    }

    public void Touch()
    {
        SndPlayer.Play("ActiveClick");
        if (BackBtn != null) BackBtn.Value = BackLabel;
        selectUI?.SetActive(false);
        resultUI?.SetActive(true);
        if (Poem.Length == 0) return;
        int a = Random.Shared.Next(Poem.Length);
        ActiveRandom = Poem[a];
        ActiveRandom.SetActive(true);
        if (BgImage != null && a < Background.Length) BgImage.Sprite = Background[a];
    }
}

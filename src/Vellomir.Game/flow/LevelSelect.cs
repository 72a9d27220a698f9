using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Flow;

/// <summary>One season entry on the map: only the current season's entry shines and can be entered.</summary>
public sealed class LevelSelect : Behaviour, IPointerUpHandler
{
    public GameObject? Check;
    public GameObject? Shine;
    public Sprite? ActiveSprite;
    public List<string> target = new();
    public int Season;
    public bool touched;

    public override void Awake()
    {
        Shine?.SetActive(false);
        int current = LetterUI.season;
        if (Season < current)
        {
            GameObject.SetActive(false);
            return;
        }
        if (Season != current) return;
        Shine?.SetActive(true);
        // The picture may sit on this object or on a child named Fan.
        var img = GetComponent<Image>() ?? Transform.Find("Fan")?.GameObject.GetComponent<Image>();
        if (img != null && ActiveSprite != null) img.Sprite = ActiveSprite;
    }

    public void OnPointerUp(PointerEventData e) => Touch();

    public void Touch()
    {
        int current = LetterUI.season;
        if (!touched && Season > current)
        {
            // A later season: say which letter comes first, so the tap is not met with silence.
            SndPlayer.Play("Click");
            LockedSeasonNotice.active?.Show(Season, current);
            return;
        }
        if (touched || (Check != null && Check.ActiveSelf) || Season != current) return;
        if (current < 0 || current >= target.Count) return;
        touched = true;
        SndPlayer.Play("ActiveClick");
        Loading.Run(target[current], false);
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Flow.Map;

/// <summary>One season entry on the map: only the current season's entry shines and can be entered.</summary>
public sealed class LevelSelect : Behaviour, IPointerUpHandler
{
    public GameObject? Check;
    public GameObject? Shine;
    public Sprite? ActiveSprite;
    public List<string> target = new();
    public int Season;
    public bool touched;

    /// <summary>The entries of the map now shown.</summary>
    private static readonly List<LevelSelect> s_shown = new();

    /// <summary>Forgets the shown level lists (tests start from a fresh world).</summary>
    public static void ResetForTests() => s_shown.Clear();
    private Sprite? _plainSprite;
    private bool _plainKept;

    public override void Awake()
    {
        s_shown.Add(this);
        Show();
    }

    public override void OnDestroy() => s_shown.Remove(this);

    /// <summary>Shows every entry of the map for the present season (again, after the two games agreed on one).</summary>
    public static void ShowAll()
    {
        foreach (var entry in s_shown.ToArray())
            if (!entry.IsDestroyed) entry.Show();
    }

    /// <summary>Seasons already sent are gone; only the present season's entry shines and shows its active fan.</summary>
    public void Show()
    {
        Shine?.SetActive(false);
        int current = LetterUI.season;
        var img = GetComponent<Image>() ?? Transform.Find("Fan")?.GameObject.GetComponent<Image>();
        if (img != null && !_plainKept)
        {
            _plainSprite = img.Sprite;
            _plainKept = true;
        }
        if (img != null) img.Sprite = _plainSprite;
        GameObject.SetActive(Season >= current);
        if (Season != current) return;
        Shine?.SetActive(true);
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
        SndPlayer.Play("ActiveClick");
        touched = Loading.Run(target[current], false);
        if (!touched) return;
        // The partner's map shows the tapped season while this game waits for it.
        NetworkClient.SendData(Protocol.DataModel.DataTypes.SeasonChosen, new Protocol.DataModel.SeasonChosen { Season = current, Scene = target[current] });
        Pause.PartnerChoice.Clear();
    }
}

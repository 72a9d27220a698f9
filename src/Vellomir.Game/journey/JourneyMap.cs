using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Flow.Map;

namespace Vellomir.Game.Journey;

/// <summary>
/// The season map's part of the journey: once two games agree, the entries show the agreed
/// season and the line says why when this game went back; the afresh button ("重新启程")
/// waits for both players' presses.
/// </summary>
public sealed class JourneyMap : Behaviour
{
    public const string AfreshLabel = "重新启程";
    public const string AfreshWaitingLabel = "等待好友……";
    public const string AfreshWaitingHint = "已按下重新启程，等好友也按下";
    public const string AfreshAskedHint = "好友想重新启程，按下便一同回到春天";

    public Text? Line;
    public Text? AfreshButtonLabel;
    public Text? AfreshHint;

    public override void Awake()
    {
        JourneyPairing.Settled += Agreed;
        JourneyAfresh.Restarted += Agreed;
        ShowLine();
    }

    public override void OnDestroy()
    {
        JourneyPairing.Settled -= Agreed;
        JourneyAfresh.Restarted -= Agreed;
        JourneyPairing.LineShown();
    }

    private void Agreed()
    {
        LevelSelect.ShowAll();
        ShowLine();
    }

    private void ShowLine()
    {
        if (Line == null) return;
        var line = JourneyPairing.MapLine;
        Line.Value = line ?? "";
        Line.GameObject.SetActive(line != null);
    }

    public override void Update()
    {
        JourneyAfresh.Check();
        if (AfreshButtonLabel != null) AfreshButtonLabel.Value = JourneyAfresh.OwnPressed ? AfreshWaitingLabel : AfreshLabel;
        if (AfreshHint != null)
        {
            var hint = JourneyAfresh.OwnPressed ? AfreshWaitingHint : JourneyAfresh.PartnerHasPressed ? AfreshAskedHint : "";
            if (AfreshHint.Value != hint) AfreshHint.Value = hint;
        }
    }

    public void PressAfresh()
    {
        if (JourneyAfresh.OwnPressed) return;
        Shell.SndPlayer.Play("ActiveClick");
        JourneyAfresh.Press();
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Journey;

/// <summary>The lobby's line that says where the kept journey stands.</summary>
public sealed class JourneyLobbyLine : Behaviour
{
    public Text? Label;
    private string _shown = "";

    public override void Awake()
    {
        JourneyKeeper.LoadOnce();
        Show();
    }

    // The bot may place the journey while the lobby is shown.
    public override void Update() => Show();

    private void Show()
    {
        if (Label == null) return;
        var r = JourneyKeeper.Current;
        r.Season = Letters.LetterUI.season;
        r.Reading = Letters.LetterChecker.New;
        var text = JourneyText.Describe(r);
        if (text == _shown) return;
        _shown = text;
        Label.Value = text;
    }
}

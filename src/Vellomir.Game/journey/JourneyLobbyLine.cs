using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Journey;

/// <summary>The lobby's line that says where the kept journey stands.</summary>
public sealed class JourneyLobbyLine : Behaviour
{
    public Text? Label;
    private (int Season, bool Reading)? _shown;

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
        var point = (Letters.LetterUI.season, Letters.LetterChecker.New);
        if (point == _shown) return;
        _shown = point;
        Label.Value = JourneyText.Describe(new JourneyRecord { Season = point.season, Reading = point.New });
    }
}

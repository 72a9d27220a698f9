using Vellomir.Engine.Core;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Achievements;

/// <summary>The cover over a season's postcard (season from its tag): shown until the card is won.</summary>
public sealed class PostcardsUI : Behaviour
{
    public override void Awake()
    {
        if (SeasonTag.Of(GameObject.Tag) is not { } s) return;
        var cards = ServiceLocator.Instance.AchievementViewModel.FindAll(r => r.AchievementTypeEnum == 5 && r.AchievementSeasonEnum == s);
        GameObject.SetActive(cards.Count == 0);
    }
}

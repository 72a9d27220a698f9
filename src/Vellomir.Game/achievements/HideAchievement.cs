using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Achievements;

/// <summary>The secret (gift) achievements of the season of its tag, in unlock order (all three of a season, key 0 too); slots not yet won stay masked.</summary>
public sealed class HideAchievement : Behaviour
{
    public const string MaskedTitle = "????";
    public const string MaskedDescription = "................................";

    public Text?[] Title = [];
    public Text?[] Description = [];
    public int season = -1;

    public override void Awake()
    {
        // For any other tag season stays -1 and the texts are left untouched.
        if (SeasonTag.Of(GameObject.Tag) is not { } s) return;
        season = s;
        AchievenmentShow();
    }

    public void AchievenmentShow()
    {
        var found = ServiceLocator.Instance.AchievementViewModel.FindAll(r =>
            r.AchievementTypeEnum == 0 && r.AchievementSeasonEnum == season);
        for (int i = 0; i < Title.Length; i++)
        {
            bool won = i < found.Count;
            if (Title[i] is { } t) t.Value = won ? found[i].AchievementName : MaskedTitle;
            if (i < Description.Length && Description[i] is { } d) d.Value = won ? found[i].AchievementDescription : MaskedDescription;
        }
    }
}

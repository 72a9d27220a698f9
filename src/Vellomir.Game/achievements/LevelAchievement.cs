/*
 * Picks one record from a season's achievements of types 1 to 4 and shows its name and
 * description, or deactivates both text objects when there is none. Awake sets the season from the
 * object's tag before calling AchievenmentShow, which filters by it.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Net;
using Vellomir.Game.Toolkit;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Achievements;

/// <summary>The best letter grade ever reached in the season of its tag; hidden while there is none.</summary>
public sealed class LevelAchievement : Behaviour
{
    public Text? Title;
    public Text? Description;
    public int season = -1;

    public override void Awake()
    {
        if (SeasonTag.Of(GameObject.Tag) is not { } s) return;
        season = s;
        AchievenmentShow();
    }

    public void AchievenmentShow()
    {
        try
        {
            var found = ServiceLocator.Instance.AchievementViewModel.FindAll(r =>
                r.AchievementTypeEnum is >= 1 and <= 4 && r.AchievementSeasonEnum == season && r.AchievementEnum != 0);
            if (found.Count == 0)
            {
                Title?.GameObject.SetActive(false);
                Description?.GameObject.SetActive(false);
                return;
            }
            // A lower type number is the better grade: of types 3, 1 and 2, type 1 is shown. The
            // sort is stable, so equal types keep the order FindAll gave them.
            var best = found.OrderBy(r => r.AchievementTypeEnum).First();
            if (Title != null) Title.Value = best.AchievementName;
            if (Description != null) Description.Value = best.AchievementDescription;
        }
        catch (Exception e)
        {
            // A failed lookup or display is sent as an error report instead of being thrown on to
            // the caller.
            NetworkClient.SendData(DataTypes.ErrorReport, new ErrorReport { Message = e.Message + "\n" + e.StackTrace });
        }
    }
}

namespace Vellomir.Game.Achievements;

/// <summary>One achievement of the catalogue, as read from the "Achievements" resource.</summary>
[Serializable]
public class AchievementModel
{
    public int AchievementEnum;
    public int AchievementSeasonEnum;
    public int AchievementTypeEnum;
    public string AchievementName = "";
    public string AchievementDescription = "";
}

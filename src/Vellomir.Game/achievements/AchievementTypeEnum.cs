namespace Vellomir.Game.Achievements;

/// <summary>
/// The two named kinds. The record's kind field carries more (1 to 4 letter grades, 5 postcards) and is
/// read as a number.
/// </summary>
public enum AchievementTypeEnum
{
    Secret = 0,
    NonSecret = 1,
}

/*
 * Names the four seasons by fixed numbers, Spring 0 through Winter 3.
 */
namespace Vellomir.Game.Achievements;

public enum AchievementSeasonEnum
{
    Spring = 0,
    Summer = 1,
    Autumn = 2,
    Winter = 3,
}

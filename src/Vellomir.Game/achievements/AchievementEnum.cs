namespace Vellomir.Game.Achievements;

/// <summary>
/// The 32 achievement keys. 0 to 11: secret achievements for giving an item to the partner; 12 to 27: the
/// four letter grades of each season (1 is best); 28 to 31: the season postcards.
/// </summary>
public enum AchievementEnum
{
    /// <summary>Giving 迎春花.</summary>
    CHSN = 0,
    /// <summary>Giving 青梅.</summary>
    ZMNQM = 1,
    /// <summary>Giving 纸鸢.</summary>
    KZJYS = 2,
    /// <summary>Giving 竹筏.</summary>
    BNXDTCD = 3,
    /// <summary>Giving 落月.</summary>
    WJCXYMY = 4,
    /// <summary>Giving 车盖.</summary>
    QGRG = 5,
    /// <summary>Giving 野凫.</summary>
    YLSD = 6,
    /// <summary>Giving 岛屿.</summary>
    GDXY = 7,
    /// <summary>Giving 山菊.</summary>
    AGYH = 8,
    /// <summary>Giving 柏树叶.</summary>
    SSWC = 9,
    /// <summary>Giving 东坡肉.</summary>
    FEBN = 10,
    /// <summary>Giving 密云龙.</summary>
    DPZB = 11,
    Spring1 = 12,
    Spring2 = 13,
    Spring3 = 14,
    Spring4 = 15,
    Summer1 = 16,
    Summer2 = 17,
    Summer3 = 18,
    Summer4 = 19,
    Autumn1 = 20,
    Autumn2 = 21,
    Autumn3 = 22,
    Autumn4 = 23,
    Winter1 = 24,
    Winter2 = 25,
    Winter3 = 26,
    Winter4 = 27,
    SpringCard = 28,
    SummerCard = 29,
    AutumnCard = 30,
    WinterCard = 31,
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Achievements;

/// <summary>The one way gameplay unlocks an achievement: it is stored and an unlock notice is shown.</summary>
public static class Achievements
{
    public const string NoticeTemplate = "UnlockAchivement";

    private static readonly string[] GradeNumerals = ["一", "二", "三", "四"];

    /// <summary>
    /// Unlocks <paramref name="key"/> and shows its notice (again, too, when it was unlocked before).
    /// False when the catalogue lacks the key. A failed save is logged; the entry stays unlocked and
    /// reaches the file with the next save.
    /// </summary>
    public static bool Gain(AchievementEnum key)
    {
        var store = ServiceLocator.Instance.AchievementViewModel;
        if (!store.Catalogue.ContainsKey(key))
        {
            Logger.LogWarning($"achievement {key} ({(int)key}) is not in the catalogue; nothing unlocked");
            return false;
        }
        AchievementModel record;
        try
        {
            record = store.Add(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError($"achievement {key} unlocked but not saved: {e.Message}");
            record = store[key];
        }

        var template = ResourceStore.Load<Prefab>(NoticeTemplate);
        var canvas = GameObject.Find("Canvas");
        if (template == null || canvas == null)
        {
            Logger.LogWarning("achievement notice not shown: " + (template == null ? $"template \"{NoticeTemplate}\" is missing" : "no object \"Canvas\" in the scene"));
            return true;
        }
        var notice = template.Instantiate(canvas.Transform);
        var content = notice.Transform.Find("Content")?.GameObject.GetComponent<Text>();
        if (content != null) content.Value = NoticeText(record);
        notice.SetActive(true);
        SndPlayer.Play("Unlock");
        return true;
    }

    /// <summary>"解锁成就：" or, for a postcard, "解锁明信片：", the title, and for a letter grade "(一等称号)" … "(四等称号)".</summary>
    internal static string NoticeText(AchievementModel record)
    {
        int kind = record.AchievementTypeEnum;
        var suffix = kind is >= 1 and <= 4 ? "(" + GradeNumerals[kind - 1] + "等称号)" : "";
        var prefix = kind == 5 ? "解锁明信片：" : "解锁成就：";
        return prefix + record.AchievementName + suffix;
    }
}

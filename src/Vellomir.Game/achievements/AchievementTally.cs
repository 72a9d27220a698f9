using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Achievements;

/// <summary>A line on the season map with how many achievements are unlocked and the latest one's title.</summary>
public sealed class AchievementTally : Behaviour
{
    public Text? Label;

    public override void Start()
    {
        if (Label == null) return;
        try
        {
            var store = ServiceLocator.Instance.AchievementViewModel;
            var latest = store.Values.LastOrDefault();
            Label.Value = $"已解锁成就 {store.Count} / {store.Catalogue.Count}" + (latest != null ? $"　最近：{latest.AchievementName}" : "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Label.Value = "";
            EngineLog.Warning("achievements cannot be read: " + e.Message);
        }
    }
}

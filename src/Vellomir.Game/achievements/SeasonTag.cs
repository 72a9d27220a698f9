using Vellomir.Game.Seasons;

namespace Vellomir.Game.Achievements;

/// <summary>The season a view stands for, read from its object's tag (a season's key in the season table: "Spring" … "Winter"); none for any other tag.</summary>
public static class SeasonTag
{
    /// <summary>The tags of the seasons, in order.</summary>
    public static IReadOnlyList<string> Tags => SeasonTable.Current.Rows.Select(s => s.Tag).ToArray();

    public static int? Of(string tag) => SeasonTable.Current.IndexOf(tag);
}

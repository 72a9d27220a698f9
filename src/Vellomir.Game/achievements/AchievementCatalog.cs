using System.Text.Json;
using Vellomir.Engine.Resources;
using Vellomir.Game.Content;

namespace Vellomir.Game.Achievements;

/// <summary>
/// The catalogue text: one JSON object per line with the five fields of <see cref="AchievementModel"/>.
/// Line breaks of any kind and blank lines are accepted.
/// </summary>
public static class AchievementCatalog
{
    /// <summary>The text resource the store reads.</summary>
    public const string ResourceName = "Achievements";

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>The catalogue shipped with the game (Resources/Achievements.txt), as a text resource.</summary>
    public static TextAsset? Load()
    {
        var text = EmbeddedText.Read("Achievements.txt");
        return text == null ? null : new TextAsset(ResourceName, text);
    }

    /// <summary>
    /// Reads every line into a record keyed by its <c>AchievementEnum</c>. A line that is not such an
    /// object, or repeats a key, is reported through <paramref name="problem"/> and skipped, so one
    /// bad line costs one entry and not the whole catalogue.
    /// </summary>
    public static Dictionary<AchievementEnum, AchievementModel> Parse(string text, Action<string> problem)
    {
        var records = new Dictionary<AchievementEnum, AchievementModel>();
        int number = 0;
        foreach (var line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            number++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            AchievementModel? record;
            try
            {
                record = JsonSerializer.Deserialize<AchievementModel>(line, s_json);
            }
            catch (JsonException e)
            {
                problem($"achievement catalogue line {number} is not a record: {e.Message}");
                continue;
            }
            if (record == null)
            {
                problem($"achievement catalogue line {number} is empty");
                continue;
            }
            record.AchievementName ??= "";
            record.AchievementDescription ??= "";
            if (!records.TryAdd((AchievementEnum)record.AchievementEnum, record))
                problem($"achievement catalogue line {number} repeats key {record.AchievementEnum}; the first line is kept");
        }
        return records;
    }
}

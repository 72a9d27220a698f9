using Vellomir.Game.Achievements;

namespace Vellomir.Game.Seasons;

/// <summary>
/// The seasons of the journey in order, and what follows from the order: which row a season number
/// or a view's tag names, where the journey goes after a postcard, and the achievement keys of each
/// season's letter. <see cref="Current"/> is the table the game plays (the four shipped seasons);
/// tests may play another.
/// </summary>
public sealed class SeasonTable
{
    /// <summary>The blanks of a letter: a season has this many grades and one more (every blank right … none).</summary>
    public const int Blanks = 3;
    /// <summary>Where the journey goes after a postcard: the map while a season is left, else the poems.</summary>
    public const string MapScene = "LevelSelect", EndScene = "Poems";

    private readonly SeasonDef[] _rows;

    public SeasonTable(IEnumerable<SeasonDef> rows)
    {
        _rows = rows.ToArray();
        if (_rows.Length == 0) throw new ArgumentException("a journey has at least one season", nameof(rows));
        var names = new HashSet<string>(StringComparer.Ordinal);
        var keys = new Dictionary<AchievementEnum, string>();
        foreach (var row in _rows)
        {
            if (!names.Add(row.Key)) throw new ArgumentException($"two seasons are named '{row.Key}'", nameof(rows));
            foreach (var key in AchievementsOf(row))
                if (!keys.TryAdd(key, row.Key)) throw new ArgumentException($"the seasons '{keys[key]}' and '{row.Key}' share the achievement key {(int)key}", nameof(rows));
        }
    }

    /// <summary>The shipped seasons: spring, summer, autumn, winter.</summary>
    public static SeasonTable Standard { get; } = new([ShippedSeasons.Spring, ShippedSeasons.Summer, ShippedSeasons.Autumn, ShippedSeasons.Winter]);

    /// <summary>The table the game plays.</summary>
    public static SeasonTable Current { get; private set; } = Standard;

    /// <summary>Plays another table (tests: a journey of other seasons); <see cref="ResetForTests"/> puts the shipped one back.</summary>
    internal static void Use(SeasonTable table) => Current = table;

    public static void ResetForTests() => Current = Standard;

    public IReadOnlyList<SeasonDef> Rows => _rows;

    /// <summary>How many seasons the journey has; <see cref="Letters.LetterUI.season"/> holds this once every letter is sent.</summary>
    public int Count => _rows.Length;

    /// <summary>The season of that number; <see cref="ArgumentOutOfRangeException"/> for a number that is none.</summary>
    public SeasonDef this[int season] => _rows[season];

    /// <summary>The season of that number, or the nearest one for a number outside the journey (the last once all is sent).</summary>
    public SeasonDef At(int season) => _rows[Math.Clamp(season, 0, _rows.Length - 1)];

    public bool Has(int season) => season >= 0 && season < _rows.Length;

    /// <summary>The number of the season a view's tag names ("Spring" 0 …), or none.</summary>
    public int? IndexOf(string? tag)
    {
        for (int s = 0; s < _rows.Length; s++)
            if (string.Equals(_rows[s].Tag, tag, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The season with this key, or null.</summary>
    public SeasonDef? Find(string? key) => IndexOf(key) is { } s ? _rows[s] : null;

    /// <summary>Every letter of the journey is sent.</summary>
    public bool IsOver(int season) => season >= _rows.Length;

    /// <summary>The scene after the postcard, <paramref name="season"/> being the season the journey moved on to.</summary>
    public string AfterPostcard(int season) => IsOver(season) ? EndScene : MapScene;

    /// <summary>The grade of season <paramref name="season"/>'s letter sent with <paramref name="correct"/> of its blanks right.</summary>
    public AchievementEnum GradeKey(int season, int correct) => Grade(_rows[season], correct);

    /// <summary>The postcard of season <paramref name="season"/>.</summary>
    public AchievementEnum CardKey(int season) => _rows[season].Card;

    private static AchievementEnum Grade(SeasonDef row, int correct) => row.BestGrade + (Blanks - correct);

    /// <summary>Every key a season's letter can unlock: its grades, best first, then its card.</summary>
    public static IEnumerable<AchievementEnum> AchievementsOf(SeasonDef row)
    {
        for (int correct = Blanks; correct >= 0; correct--) yield return Grade(row, correct);
        yield return row.Card;
    }
}

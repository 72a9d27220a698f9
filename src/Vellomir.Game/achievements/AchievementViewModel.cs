using System.Collections;
using System.Diagnostics.CodeAnalysis;
using GenericToolKit.Mvvm;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Achievements;

/// <summary>
/// The achievement store: the catalogue of all 32 records and the records unlocked on this device,
/// in unlock order, saved to "AchievementsInfo.txt" in the data folder on every new unlock.
/// Main thread only.
/// </summary>
public sealed class AchievementViewModel : ObservableObject, IDataDictionary<AchievementEnum, AchievementModel>
{
    private readonly Dictionary<AchievementEnum, AchievementModel> _achievementsSource;
    private readonly OrderedDictionary<AchievementEnum, AchievementModel> _achievements;
    private readonly string _achievementInfoPath;

    public AchievementViewModel()
    {
        _achievementsSource = new Dictionary<AchievementEnum, AchievementModel>();
        _achievements = new OrderedDictionary<AchievementEnum, AchievementModel>();
        var folder = Application.PersistentDataPath;
        Directory.CreateDirectory(folder);
        _achievementInfoPath = Path.Combine(folder, AchievementSaveFile.FileName);
        if (!File.Exists(_achievementInfoPath)) File.Create(_achievementInfoPath).Dispose();
        LoadCatalogue();
        LoadSaveFile();
    }

    /// <summary>Every record of the catalogue, unlocked or not.</summary>
    public IReadOnlyDictionary<AchievementEnum, AchievementModel> Catalogue => _achievementsSource;

    public int Count => _achievements.Count;

    /// <summary>The unlocked record; a key that is not unlocked raises <see cref="KeyNotFoundException"/>. Writing does not save.</summary>
    public AchievementModel this[AchievementEnum key]
    {
        get => _achievements[key];
        set => _achievements[key] = value;
    }

    public IEnumerable<AchievementEnum> Keys => _achievements.Keys;

    public IEnumerable<AchievementModel> Values => _achievements.Values;

    /// <summary>
    /// Unlocks <paramref name="key"/> (saving at once when it is new) and returns its record. A key the
    /// catalogue lacks raises <see cref="KeyNotFoundException"/>; a failed save raises its I/O error,
    /// the entry staying unlocked in memory until the next save succeeds.
    /// </summary>
    public AchievementModel Add(AchievementEnum key)
    {
        bool unlocked = _achievements.ContainsKey(key);
        if (!_achievementsSource.TryGetValue(key, out var record))
            throw new KeyNotFoundException($"achievement {key} ({(int)key}) is not in the catalogue");
        if (!unlocked)
        {
            _achievements.Add(key, record);
            SaveImmidiate();
        }
        return record;
    }

    public bool ContainsKey(AchievementEnum key) => _achievements.ContainsKey(key);

    public bool TryGetValue(AchievementEnum key, [MaybeNullWhen(false)] out AchievementModel value) => _achievements.TryGetValue(key, out value);

    /// <summary>Changes the unlocked set in memory only.</summary>
    public bool Remove(AchievementEnum key) => _achievements.Remove(key);

    /// <summary>Changes the unlocked set in memory only.</summary>
    public void Clear() => _achievements.Clear();

    /// <summary>The unlocked records that match, in unlock order, in a new list.</summary>
    public List<AchievementModel> FindAll(Predicate<AchievementModel> predicate)
    {
        var found = new List<AchievementModel>();
        foreach (var record in _achievements.Values)
            if (predicate(record)) found.Add(record);
        return found;
    }

    public void SaveImmidiate() => AchievementSaveFile.Write(_achievementInfoPath, _achievements.Keys);

    /// <summary>The save for the application's quit; the same as <see cref="SaveImmidiate"/>.</summary>
    public void SaveOnQuit() => SaveImmidiate();

    public IEnumerator<KeyValuePair<AchievementEnum, AchievementModel>> GetEnumerator() => _achievements.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void LoadCatalogue()
    {
        var asset = ResourceStore.Load<TextAsset>(AchievementCatalog.ResourceName);
        if (asset == null)
        {
            Logger.LogError($"achievement catalogue \"{AchievementCatalog.ResourceName}\" is missing; nothing can be unlocked");
            return;
        }
        foreach (var (key, record) in AchievementCatalog.Parse(asset.Text, Logger.LogWarning))
            _achievementsSource.Add(key, record);
    }

    /// <summary>
    /// Takes what the save file holds that makes sense; pieces that are not numbers, keys the catalogue
    /// lacks and repeated keys are skipped with a warning. Such a file is copied aside first, since the
    /// next save rewrites it without them.
    /// </summary>
    private void LoadSaveFile()
    {
        var problems = new List<string>();
        List<int> numbers;
        try
        {
            numbers = AchievementSaveFile.Read(_achievementInfoPath, problems.Add);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("achievement save file cannot be read: " + e.Message);
            return;
        }
        foreach (var n in numbers)
        {
            var key = (AchievementEnum)n;
            if (!_achievementsSource.TryGetValue(key, out var record)) problems.Add($"{n} is not an achievement of the catalogue");
            else if (!_achievements.TryAdd(key, record)) problems.Add($"{n} is listed twice");
        }
        if (problems.Count == 0) return;
        var aside = _achievementInfoPath + ".bad";
        try
        {
            File.Copy(_achievementInfoPath, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = "(copy failed: " + e.Message + ")";
        }
        Logger.LogWarning($"achievement save file: {string.Join("; ", problems)}; the rest was loaded, the file kept as {aside}");
    }
}

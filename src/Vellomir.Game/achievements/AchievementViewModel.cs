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

    /// <summary>Why saves are refused, when writing would destroy a save file that could not be read; null while saves are allowed.</summary>
    private string? _saveRefusal;

    public AchievementViewModel()
    {
        _achievementsSource = new Dictionary<AchievementEnum, AchievementModel>();
        _achievements = new OrderedDictionary<AchievementEnum, AchievementModel>();
        var folder = Application.PersistentDataPath;
        _achievementInfoPath = Path.Combine(folder, AchievementSaveFile.FileName);
        LoadCatalogue();
        var exists = PrepareSaveFile(folder, out var unmade);
        if (exists) LoadSaveFile();
        if (unmade is not null)
            Logger.LogError($"the achievement save file {_achievementInfoPath} cannot be made ({unmade}): achievements are not saved");
        else if (_saveRefusal is null && !AchievementSaveFile.CanWrite(_achievementInfoPath))
            Logger.LogError($"the data folder {folder} cannot be written: achievements are not saved (the save file there is kept as it is)");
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

    /// <summary>
    /// Writes the save file now. Refused with an <see cref="IOException"/> while the file on disk could
    /// not be read and could not be set aside: writing would destroy it.
    /// </summary>
    public void SaveImmidiate()
    {
        if (_saveRefusal is not null) throw new IOException(_saveRefusal);
        AchievementSaveFile.Write(_achievementInfoPath, _achievements.Keys);
    }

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

    /// <summary>The data folder and an empty save file, if missing; false when there is no file to read.</summary>
    private bool PrepareSaveFile(string folder, out string? failure)
    {
        failure = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(_achievementInfoPath) || Directory.Exists(_achievementInfoPath)) return true;
            File.Create(_achievementInfoPath).Dispose();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Takes what the save file holds that makes sense; pieces that are not numbers, keys the catalogue
    /// lacks and repeated keys are skipped with one warning that sums them up. Such a file is copied
    /// aside first, since the next save rewrites it without them. A file that cannot be read at all is
    /// moved aside and progress starts anew; if even that fails, nothing is ever written over it.
    /// </summary>
    private void LoadSaveFile()
    {
        const int ProblemsNamed = 5;
        var problems = new List<string>();
        var problemCount = 0;
        void Problem(string text)
        {
            if (++problemCount <= ProblemsNamed) problems.Add(text);
        }

        List<int> numbers;
        try
        {
            numbers = AchievementSaveFile.Read(_achievementInfoPath, Problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var moved = AchievementSaveFile.SetAside(_achievementInfoPath, ".unreadable", out var failure);
            if (moved is not null)
            {
                Logger.LogError($"achievement save file cannot be read ({e.Message}); it was set aside as {moved} and progress is saved anew");
                return;
            }
            _saveRefusal = $"the achievement save file {_achievementInfoPath} cannot be read ({e.Message}) nor set aside ({failure}): it is kept as it is and progress is not saved";
            Logger.LogError(_saveRefusal);
            return;
        }
        foreach (var n in numbers)
        {
            var key = (AchievementEnum)n;
            if (!_achievementsSource.TryGetValue(key, out var record)) Problem($"{n} is not an achievement of the catalogue");
            else if (!_achievements.TryAdd(key, record)) Problem($"{n} is listed twice");
        }
        if (problemCount == 0) return;
        var summary = string.Join("; ", problems) + (problemCount > ProblemsNamed ? $"; and {problemCount - ProblemsNamed} more problems" : "");
        var aside = AchievementSaveFile.CopyAside(_achievementInfoPath, ".bad", out var copyFailure);
        if (aside is null)
        {
            _saveRefusal = $"the achievement save file {_achievementInfoPath} is damaged and cannot be copied aside ({copyFailure}): it is kept as it is and progress is not saved";
            Logger.LogWarning($"achievement save file: {summary}; the rest was loaded");
            Logger.LogError(_saveRefusal);
            return;
        }
        Logger.LogWarning($"achievement save file: {summary}; the rest was loaded, the file kept as {aside}");
    }
}

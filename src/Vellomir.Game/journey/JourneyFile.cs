using System.Text;
using System.Text.Json;
using Vellomir.Game.Achievements;

namespace Vellomir.Game.Journey;

/// <summary>
/// The journey file, Journey.json in the data folder beside the achievements. It is written and
/// read through the achievements' file handling (whole through a side file; reads capped), and a
/// file that is damaged, too long or cannot be read is set aside under another name, never read
/// again and never written over, and the journey starts afresh.
/// </summary>
public static class JourneyFile
{
    public const string FileName = "Journey.json";

    /// <summary>
    /// Bytes read at most. A journey takes well under a kilobyte (36 items at most); a longer file is
    /// not one of this game's.
    /// </summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>The most gifts kept (one per item name; the bag holds 36).</summary>
    public const int MaxGifts = 64;

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        MaxDepth = 8,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Format(JourneyRecord record) => JsonSerializer.SerializeToUtf8Bytes(record, s_options);

    /// <summary>Writes the file whole; only its owner may read it (it names this game's seat).</summary>
    public static void Write(string path, JourneyRecord record) => AchievementSaveFile.WriteWhole(path, Format(record), ownerOnly: true);

    /// <summary>What reading the file came to.</summary>
    public enum Outcome
    {
        /// <summary>No file: a journey not yet begun.</summary>
        Missing,
        Read,
        /// <summary>The file was read with some of its entries left out (named in the problems).</summary>
        Partly,
        /// <summary>The file could not be used; it was set aside (or, failing that, must be kept as it is).</summary>
        SetAside,
        /// <summary>Unusable and it could not be set aside: it must not be written over.</summary>
        Kept,
    }

    /// <summary>
    /// Reads the journey at <paramref name="path"/>. Problems are described in <paramref name="problems"/>;
    /// <paramref name="isItem"/> says whether a name is an item of this build.
    /// </summary>
    public static JourneyRecord Read(string path, Func<string, bool> isItem, List<string> problems, out Outcome outcome)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            outcome = Outcome.Missing;
            return new JourneyRecord();
        }
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) throw new IOException("a folder stands in its place");
            bytes = AchievementSaveFile.ReadCapped(path, MaxBytes, out var length);
            if (length > MaxBytes) return SetAside(path, $"the file is {length} bytes long, far more than a journey takes", problems, out outcome);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SetAside(path, "it cannot be read (" + e.Message + ")", problems, out outcome);
        }
        JourneyRecord? raw;
        try
        {
            var text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
            raw = JsonSerializer.Deserialize<JourneyRecord>(text, s_options);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return SetAside(path, "it is not a journey (" + e.Message + ")", problems, out outcome);
        }
        if (raw == null) return SetAside(path, "it is empty", problems, out outcome);
        var record = Checked(raw, isItem, problems);
        outcome = problems.Count == 0 ? Outcome.Read : Outcome.Partly;
        return record;
    }

    /// <summary>Keeps of a record what makes sense: the season in range, known items once each, at most a bag of them.</summary>
    private static JourneyRecord Checked(JourneyRecord raw, Func<string, bool> isItem, List<string> problems)
    {
        var point = JourneyPoint.Checked(raw.Season, raw.Reading);
        if (point.Season != raw.Season) problems.Add($"season {raw.Season} is not a season of the journey");
        var record = new JourneyRecord { Season = point.Season, Reading = point.Reading };
        var names = new HashSet<string>();
        foreach (var item in raw.Bag ?? [])
        {
            if (item?.Name is not { Length: > 0 } name) continue;
            if (record.Bag.Count >= Items.Inventory.Size) { problems.Add("the bag holds more items than fit in it"); break; }
            if (!isItem(name)) problems.Add($"\"{Shorten(name)}\" is not an item");
            else if (!names.Add(name)) problems.Add($"\"{Shorten(name)}\" is in the bag twice");
            else record.Bag.Add(new JourneyItem { Name = name, Season = Math.Clamp(item.Season, 0, JourneyRecord.LastSeason) });
        }
        foreach (var gift in raw.Gifts ?? [])
        {
            if (gift is not { Length: > 0 } || record.Gifts.Contains(gift)) continue;
            if (record.Gifts.Count >= MaxGifts) { problems.Add("the list of gifts is too long"); break; }
            if (isItem(gift)) record.Gifts.Add(gift);
            else problems.Add($"\"{Shorten(gift)}\" is not an item");
        }
        // A seat is kept only whole: room, own id and relay (an address of reasonable length).
        if (raw.Room is > 0 and < 10_000_000 && raw.Seat != 0 && raw.Relay is { Length: > 0 and <= 300 } && raw.Role is 0 or 1)
        {
            record.Room = raw.Room;
            record.Seat = raw.Seat;
            record.Role = raw.Role;
            record.Relay = raw.Relay;
            record.Scene = raw.Scene is { Length: <= 64 } scene && scene.All(c => char.IsAsciiLetterOrDigit(c)) ? scene : "";
        }
        return record;
    }

    private static JourneyRecord SetAside(string path, string why, List<string> problems, out Outcome outcome)
    {
        var aside = AchievementSaveFile.SetAside(path, ".bad", out var failure);
        if (aside != null)
        {
            problems.Add(why + "; it was set aside as " + aside);
            outcome = Outcome.SetAside;
        }
        else
        {
            problems.Add(why + " and it cannot be set aside (" + failure + "); it is kept as it is and the journey is not saved");
            outcome = Outcome.Kept;
        }
        return new JourneyRecord();
    }

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";
}

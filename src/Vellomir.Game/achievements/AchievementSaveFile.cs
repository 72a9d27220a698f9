using System.Globalization;
using System.Text;

namespace Vellomir.Game.Achievements;

/// <summary>
/// The save file: each unlocked key in unlock order as a decimal number followed by one space, in
/// UTF-8 with a byte-order mark ("12 28 "). A save is written to a side file and moved over the old
/// one, so a crash in the middle of it leaves the previous file whole.
/// </summary>
internal static class AchievementSaveFile
{
    public const string FileName = "AchievementsInfo.txt";

    private static readonly UTF8Encoding s_utf8WithMark = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>The file's text for these keys, in their order.</summary>
    public static string Format(IEnumerable<AchievementEnum> keys)
    {
        var sb = new StringBuilder();
        foreach (var key in keys) sb.Append(((int)key).ToString(CultureInfo.InvariantCulture)).Append(' ');
        return sb.ToString();
    }

    public static void Write(string path, IEnumerable<AchievementEnum> keys)
    {
        var text = Format(keys);
        var tmp = path + ".tmp";
        try
        {
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(s_utf8WithMark.GetPreamble());
                file.Write(Encoding.UTF8.GetBytes(text));
                file.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// The numbers of the file in order. Pieces that are not integers are reported through
    /// <paramref name="problem"/> and skipped; the caller judges the numbers themselves.
    /// </summary>
    public static List<int> Read(string path, Action<string> problem)
    {
        var numbers = new List<int>();
        // Reading as text skips the byte-order mark.
        var text = File.ReadAllText(path, Encoding.UTF8);
        foreach (var piece in text.Split([' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) numbers.Add(n);
            else problem($"\"{Shorten(piece)}\" is not a number");
        }
        return numbers;
    }

    private static string Shorten(string piece) => piece.Length <= 24 ? piece : piece[..24] + "…";

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale side file is harmless: the next save truncates it.
        }
    }
}

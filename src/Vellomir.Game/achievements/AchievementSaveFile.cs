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
        WriteWhole(path, [.. s_utf8WithMark.GetPreamble(), .. Encoding.UTF8.GetBytes(text)]);
    }

    /// <summary>
    /// Writes a file of the data folder whole: to a side file first, flushed to the disk, then moved
    /// over the old one, so a crash in the middle leaves the previous file whole. Other files of the
    /// data folder (the journey) are written through here too.
    /// </summary>
    /// <param name="ownerOnly">On Unix the file may be read and written by its owner only.</param>
    public static void WriteWhole(string path, byte[] bytes, bool ownerOnly = false)
    {
        var tmp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(tmp, options))
            {
                file.Write(bytes);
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
    /// Bytes read at most. The 32 keys take about a hundred; anything much longer is not a save of
    /// this game, and reading it whole would cost the start-up time and memory of its size.
    /// </summary>
    public const int MaxReadBytes = 64 * 1024;

    /// <summary>
    /// The numbers of the file in order. Pieces that are not integers are reported through
    /// <paramref name="problem"/> and skipped; the caller judges the numbers themselves. Of a file
    /// longer than <see cref="MaxReadBytes"/> only that much is read (and that is reported too).
    /// </summary>
    public static List<int> Read(string path, Action<string> problem)
    {
        var bytes = ReadCapped(path, MaxReadBytes, out var length);
        var mark = s_utf8WithMark.GetPreamble();
        var start = bytes.AsSpan().StartsWith(mark) ? mark.Length : 0;
        var text = Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
        var pieces = text.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        if (length > MaxReadBytes)
        {
            problem($"the file is {length.ToString(CultureInfo.InvariantCulture)} bytes long, only its first {MaxReadBytes.ToString(CultureInfo.InvariantCulture)} were read");
            // The last piece may be a number cut in two.
            if (pieces.Length > 0 && Array.IndexOf(Separators, text[^1]) < 0) pieces = pieces[..^1];
        }
        var numbers = new List<int>();
        foreach (var piece in pieces)
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) numbers.Add(n);
            else problem($"\"{Shorten(piece)}\" is not a number");
        }
        return numbers;
    }

    /// <summary>
    /// The first <paramref name="max"/> bytes of a file of the data folder and its whole length.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot
    /// be read; other files of the data folder (the journey) are read through here too.
    /// </summary>
    public static byte[] ReadCapped(string path, int max, out long length)
    {
        // A regular file only: a pipe in its place would hang the start, a device read on for ever.
        using var file = Vellomir.Engine.Platform.RegularFile.OpenRead(path);
        length = file.Length;
        var bytes = new byte[(int)Math.Min(length, max)];
        return bytes[..file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false)];
    }

    /// <summary>
    /// Moves the file (or whatever stands in its place) to a free name beside it ending in
    /// <paramref name="suffix"/>, never over an earlier one; the new path, or null with the reason.
    /// </summary>
    public static string? SetAside(string path, string suffix, out string? failure)
    {
        failure = null;
        try
        {
            var aside = FreeName(path + suffix);
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Copies the file to a free name beside it ending in <paramref name="suffix"/>, never over an earlier copy.</summary>
    public static string? CopyAside(string path, string suffix, out string? failure)
    {
        failure = null;
        try
        {
            var aside = FreeName(path + suffix);
            File.Copy(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Whether a save could be written in the folder now: its side file can be made.</summary>
    public static bool CanWrite(string path)
    {
        var tmp = path + ".tmp";
        try
        {
            if (File.Exists(tmp)) return (File.GetAttributes(tmp) & FileAttributes.ReadOnly) == 0;
            using (new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(tmp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static readonly char[] Separators = [' ', '\t', '\r', '\n'];

    private static string FreeName(string wanted)
    {
        var name = wanted;
        for (var i = 2; File.Exists(name) || Directory.Exists(name); i++)
            name = wanted + "-" + i.ToString(CultureInfo.InvariantCulture);
        return name;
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

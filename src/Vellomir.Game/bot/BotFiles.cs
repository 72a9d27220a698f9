namespace Vellomir.Game.Bot;

/// <summary>Files a bot writes for the other player's bot or a test harness to read.</summary>
internal static class BotFiles
{
    /// <summary>Writes the file whole under another name first, so a reader waiting for it never sees half of it.</summary>
    public static void WriteWhole(string path, string text)
    {
        File.WriteAllText(path + ".part", text);
        File.Move(path + ".part", path, true);
    }
}

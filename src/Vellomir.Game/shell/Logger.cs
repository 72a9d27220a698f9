using System.Text;
using GenericToolKit.Common;
using Vellomir.Engine.Core;

namespace Vellomir.Game.Shell;

/// <summary>
/// The game's log lines go to the engine's log stream through these three operations; the log hook
/// of <see cref="LaunchGame"/> copies main-thread lines into a daily file in the data folder.
/// </summary>
public sealed class Logger : SingletonAutoMono<Logger>
{
    /// <summary>Folder of the log files; while empty nothing is written to a file.</summary>
    public static string path = "";

    public static void Log(string content) => EngineLog.Log(content);

    public static void LogWarning(string content) => EngineLog.Warning(content);

    public static void LogError(string content) => EngineLog.Error(content);

    /// <summary>Appends one entry to today's log file: "yyyy.MM.dd HH:mm:ss content".</summary>
    public static void Dump(string content) => Dump(content, WallClock.Now, WallClock.Now);

    /// <summary>The date of the file name and the time of the entry are read separately, as the clock may pass midnight between them.</summary>
    internal static void Dump(string content, DateTime fileDate, DateTime entryTime)
    {
        if (string.IsNullOrEmpty(path)) return;
        var file = path + "/" + fileDate.ToString("yy.MM.dd") + ".log";
        File.AppendAllText(file, entryTime.ToString("yyyy.MM.dd HH:mm:ss") + " " + content + "\n", new UTF8Encoding(false));
    }

    public override void Awake() => path = Application.PersistentDataPath;
}

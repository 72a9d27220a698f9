using System.Text;
using Vellomir.Engine.Core;
using Vellomir.Game.Net;
using Vellomir.Protocol;

namespace Vellomir.Game.Shell;

/// <summary>
/// The start-up object of the first scene: fixes the display settings, creates the network client
/// (which connects at once), hooks the engine log into the daily log file and keeps itself across
/// scene changes.
/// </summary>
public sealed class LaunchGame : Behaviour
{
    /// <summary>Largest error-report text that still fits a frame (payload limit minus the JSON around it, with room for escapes).</summary>
    internal const int MaxReportChars = 4000;

    /// <summary>Where the first scene goes once started (the lobby).</summary>
    public string NextScene = "Lobby";

    public static bool keepScreenOn;

    public override void Awake()
    {
        keepScreenOn = true;
        Application.TargetFrameRate = 60;
        _ = NetworkClient.Instance;
        Application.LogMessageReceived += HandleLog;
        Logger.path = Application.PersistentDataPath;
        // The day's file is there from the start (each line is appended at once), so a game that is
        // killed or crashes leaves what it wrote.
        try { Logger.Dump("[信息]游戏启动"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public override void Start()
    {
        // The kept journey is read before any scene is built from it.
        Journey.JourneyKeeper.LoadOnce();
        // A failed first connect has already asked for the connection-lost scene.
        if (NetworkClient.client is { Connected: true }) Loading.Run(NextScene, true, covered: true);
    }

    /// <summary>The log hook: ordinary lines go to the file; fatal ones (errors, assertions, exceptions) also go to the relay operator.</summary>
    public static void HandleLog(string condition, string stackTrace, LogType type)
    {
        bool fatal = ((1 << (int)type) & 0x13) != 0;
        if (!fatal)
        {
            Logger.Dump("[信息]" + condition);
            return;
        }
        try
        {
            if (string.IsNullOrEmpty(stackTrace)) stackTrace = Environment.StackTrace;
            var message = condition + "\n" + stackTrace;
            NetworkClient.SendData(DataModel.DataTypes.ErrorReport, new DataModel.ErrorReport { Message = FitReport(message) });
            Logger.Dump("[致命]" + condition + "\n" + stackTrace);
        }
        catch
        {
            // Reporting must never fail the line that is being reported.
        }
    }

    /// <summary>Cuts a report so its frame stays within the relay's payload limit (a longer frame would cost the connection).</summary>
    internal static string FitReport(string message)
    {
        if (message.Length <= MaxReportChars && Encoding.UTF8.GetByteCount(message) * 2 < Frame.MaxPayload - 64) return message;
        var s = message;
        while (s.Length > 0 && (s.Length > MaxReportChars || Encoding.UTF8.GetByteCount(s) * 2 >= Frame.MaxPayload - 64))
            s = s[..(s.Length * 3 / 4)];
        return s + "\n…(truncated)";
    }
}

using System.Diagnostics;

namespace Vellomir.Engine.Core;

/// <summary>
/// The engine's log stream. Every line goes to the sink (standard error by default); lines written
/// on the main thread are also raised as <see cref="Application.LogMessageReceived"/>, which is
/// where the game hooks its log file.
/// </summary>
public static class EngineLog
{
    private static readonly object s_sinkLock = new();

    /// <summary>Where every line goes; replaceable by tests and hosts. Called under a lock.</summary>
    public static Action<LogType, string> Sink { get; set; } = DefaultSink;

    /// <summary>Lowest kind written to the sink (main-thread hooks always see every line).</summary>
    public static bool Quiet { get; set; }

    /// <summary>Puts the default sink back and every kind of line through (tests start afresh).</summary>
    public static void ResetForTests()
    {
        Sink = DefaultSink;
        Quiet = false;
    }

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);

    public static void Warning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);

    public static void Error(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", CallerStack());

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message?.ToString() ?? "Assertion failed", CallerStack());
    }

    public static void Exception(Exception e) => Write(LogType.Exception, e.GetType().Name + ": " + e.Message, e.StackTrace ?? CallerStack());

    public static void Write(LogType type, string condition, string? stackTrace)
    {
        lock (s_sinkLock)
        {
            try { Sink(type, stackTrace is { Length: > 0 } && type is LogType.Error or LogType.Exception or LogType.Assert ? condition + "\n" + stackTrace : condition); }
            catch { /* a broken sink must not take the game down */ }
        }
        if (MainThread.IsCurrent) Application.RaiseLog(condition, stackTrace ?? "", type);
    }

    private static string CallerStack()
    {
        // Skip the logging frames themselves so the trace starts at the caller.
        var st = new StackTrace(2, false);
        return st.ToString().TrimEnd();
    }

    private static void DefaultSink(LogType type, string line)
    {
        if (Quiet && type is LogType.Log) return;
        var tag = type switch
        {
            LogType.Error => "E",
            LogType.Assert => "A",
            LogType.Warning => "W",
            LogType.Exception => "X",
            _ => "I",
        };
        Console.Error.WriteLine($"[{WallClock.Now:HH:mm:ss.fff}] {tag} {line}");
    }
}

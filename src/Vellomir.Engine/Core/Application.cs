using Vellomir.Engine.Platform;

namespace Vellomir.Engine.Core;

/// <summary>Process-wide application services: data folder, quitting, the main-thread log event, platform services.</summary>
public static class Application
{
    /// <summary>Raised on the main thread for every engine log line written on the main thread.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "Vellomir");

    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>True when the game runs without a window or sound device.</summary>
    public static bool IsHeadless { get; set; }

    public static bool QuitRequested { get; private set; }

    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public static IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>The window (full screen or not); a stand-in that only remembers when there is none.</summary>
    public static IWindowControl Window { get; set; } = new NoWindow();

    /// <summary>
    /// Asked when the player closes the window: false keeps the game running (it asks the player
    /// first, and quits itself if the player says so); true, or no handler, lets the window close.
    /// </summary>
    public static Func<bool>? WantsToQuit { get; set; }

    /// <summary>Text measuring and rasterizing of the backend (approximate when headless).</summary>
    public static ITextRasterizer Text { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Draws pictures off screen (a saved poem); without the backend's text painter it leaves texts out.</summary>
    public static IPictureRenderer Pictures { get; set; } = new Rendering.PixelCompositor();

    /// <summary>Asks the host to stop after the current frame; behaviours then get their quit call.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void RaiseLog(string condition, string stackTrace, LogType type)
    {
        var handlers = LogMessageReceived;
        if (handlers == null) return;
        foreach (Action<string, string, LogType> h in handlers.GetInvocationList())
        {
            try { h(condition, stackTrace, type); }
            catch { /* a failing hook must never recurse into logging */ }
        }
    }

    /// <summary>Clears process state between test runs.</summary>
    public static void ResetForTests()
    {
        LogMessageReceived = null;
        QuitRequested = false;
        Clipboard = new MemoryClipboard();
        Audio = new SilentAudioDevice();
        Window = new NoWindow();
        WantsToQuit = null;
        Text = new ApproximateTextMeasurer();
        Pictures = new Rendering.PixelCompositor();
    }
}

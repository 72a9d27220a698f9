using Vellomir.Engine.Core;

namespace Vellomir.Game.Bot;

/// <summary>Bot commands that do what the window's own controls do.</summary>
public static class WindowCommands
{
    public static void Register(BotDriver bot) => bot.Register("close-window", CloseWindow);

    /// <summary><c>close-window</c>: as the window's close button (mid-journey the game asks first).</summary>
    private static IEnumerable<object?> CloseWindow(BotContext c, string[] a)
    {
        if (Application.WantsToQuit?.Invoke() ?? true) Application.Quit();
        yield return null;
    }
}

using Vellomir.Backend;
using Vellomir.Game.Options;
using Vellomir.Game.Shell;

namespace Vellomir;

/// <summary>
/// Where the window opens: where it was when it last closed (size and place, kept in the options),
/// else the window system's spot, moved aside for a copy with another data folder, so two copies on
/// one machine do not open exactly over each other.
/// </summary>
public static class WindowPlacement
{
    /// <summary>How far one step of the offset moves the window right and down, in screen pixels.</summary>
    public const int Step = 40;

    public static WindowOptions For(PlayerOptions options, string dataDir, bool defaultDataDir, WindowOptions baseOptions)
    {
        var o = baseOptions with { Fullscreen = options.FullScreen };
        if (options.Window is { IsUsable: true } w)
            return o with { Width = w.Width, Height = w.Height, Position = (w.X, w.Y) };
        return o with { Offset = defaultDataDir ? 0 : OffsetFor(dataDir) };
    }

    /// <summary>One to five steps, the same each time for one folder (a hash of its full path).</summary>
    public static int OffsetFor(string dataDir)
    {
        uint h = 2166136261;
        foreach (var ch in Path.GetFullPath(dataDir).TrimEnd(Path.DirectorySeparatorChar))
            h = (h ^ ch) * 16777619;
        return (int)(1 + h % 5) * Step;
    }

    /// <summary>Keeps the window's last place and display mode in the options, written to settings.json.</summary>
    public static void Remember(RaylibWindow window, PlayerOptions options)
    {
        if (window.LastPlace is { } p) options.Window = new WindowPlace { X = p.X, Y = p.Y, Width = p.Width, Height = p.Height };
        options.FullScreen = window.LastFullScreen;
        OptionsStore.Save();
    }
}

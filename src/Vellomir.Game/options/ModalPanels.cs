using Vellomir.Engine.Core;

namespace Vellomir.Game.Options;

/// <summary>
/// Which of the panels that sit over a whole screen (options, pause, the quit question) is open.
/// Esc backs out of the top one only: a panel closed by Esc this frame still counts as open, so the
/// same press does not open the pause menu or close a panel beneath it.
/// </summary>
public static class ModalPanels
{
    private static int s_closedAt = -1;
    private static readonly List<GameObject> s_open = new();

    public static void Opened(GameObject panel)
    {
        if (!s_open.Contains(panel)) s_open.Add(panel);
    }

    public static void Closed(GameObject panel)
    {
        if (s_open.Remove(panel)) s_closedAt = Time.FrameCount;
    }

    /// <summary>True while a panel is open, or one was closed in this frame.</summary>
    public static bool AnyOpen
    {
        get
        {
            s_open.RemoveAll(p => p.IsDestroyed);
            return s_open.Count > 0 || s_closedAt == Time.FrameCount;
        }
    }

    /// <summary>The panel opened last and still open: the one Esc backs out of.</summary>
    public static bool IsTop(GameObject panel)
    {
        s_open.RemoveAll(p => p.IsDestroyed);
        return s_open.Count > 0 && s_open[^1] == panel;
    }

    public static void ResetForTests()
    {
        s_open.Clear();
        s_closedAt = -1;
    }
}

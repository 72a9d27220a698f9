using Vellomir.Engine.Core;

namespace Vellomir.Game.Shell;

/// <summary>
/// One popup at a time (the item popup, the message box). A panel opened while another is shown
/// waits, hidden, and comes up in its turn once the shown one is closed (hidden or destroyed), so a
/// tap always answers the panel the player sees. Panels of a scene that was left are forgotten.
/// </summary>
public static class PopupQueue
{
    private static GameObject? s_shown;
    private static readonly Queue<(GameObject Panel, Action? OnShown)> s_waiting = new();

    /// <summary>The panel shown now, or null.</summary>
    public static GameObject? Shown => s_shown is { } p && IsOpen(p) ? p : null;

    public static int Waiting => s_waiting.Count(w => !w.Panel.IsDestroyed);

    /// <summary>Shows <paramref name="panel"/> now, or after the panels before it; <paramref name="onShown"/> runs when it comes up.</summary>
    public static void Open(GameObject panel, Action? onShown = null)
    {
        if ((Shown != null && Shown != panel) || Waiting > 0)
        {
            panel.SetActive(false);
            s_waiting.Enqueue((panel, onShown));
            return;
        }
        Show(panel, onShown);
    }

    private static void Show(GameObject panel, Action? onShown)
    {
        s_shown = panel;
        if (panel.GetComponent<PopupQueueWatch>() == null) panel.AddComponent<PopupQueueWatch>();
        panel.SetActive(true);
        onShown?.Invoke();
    }

    /// <summary>The shown panel was hidden or destroyed: the next waiting one comes up on the next frame.</summary>
    internal static void Closed(GameObject panel)
    {
        if (s_shown != panel) return;
        s_shown = null;
        if (s_waiting.Count == 0) return;
        // Not while the closing panel is still being taken down: on the next frame.
        if (UIDispatcher.active != null) UIDispatcher.Register(ShowNext);
        else ShowNext();
    }

    private static void ShowNext()
    {
        if (Shown != null) return;
        while (s_waiting.TryDequeue(out var next))
        {
            if (next.Panel.IsDestroyed) continue;
            Show(next.Panel, next.OnShown);
            return;
        }
    }

    private static bool IsOpen(GameObject panel) => !panel.IsDestroyed && panel.ActiveInHierarchy;

    public static void ResetForTests()
    {
        s_shown = null;
        s_waiting.Clear();
    }
}

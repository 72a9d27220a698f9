using Vellomir.Engine.Core;
using Vellomir.Engine.Input;

namespace Vellomir.Game.Shell;

/// <summary>Esc backs out of the panel this sits on.</summary>
public sealed class EscCloses : Behaviour
{
    private static readonly HashSet<EscCloses> s_shown = new();
    private static int s_closedAt = -1;

    public Action? OnClose;

    /// <summary>True while a panel that Esc closes is shown, or one was closed by Esc in this frame (so that press pauses nothing).</summary>
    public static bool AnyShown
    {
        get
        {
            s_shown.RemoveWhere(e => e.IsDestroyed || !e.GameObject.ActiveInHierarchy);
            return s_shown.Count > 0 || s_closedAt == Time.FrameCount;
        }
    }

    public override void OnEnable() => s_shown.Add(this);

    public override void OnDisable() => s_shown.Remove(this);

    public override void OnDestroy() => s_shown.Remove(this);

    public override void Update()
    {
        // A panel over the whole screen (options, pause) takes Esc first.
        if (!Input.GetKeyDown(KeyCode.Escape) || Options.ModalPanels.AnyOpen) return;
        s_closedAt = Time.FrameCount;
        OnClose?.Invoke();
    }

    public static void ResetForTests()
    {
        s_shown.Clear();
        s_closedAt = -1;
    }
}

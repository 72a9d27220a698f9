using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Input;
using Vellomir.Game.Net;

namespace Vellomir.Game.Shell;

/// <summary>
/// The main-thread action queue. Work that starts on another thread (the network receive thread,
/// timers) is handed over with <see cref="Register"/> and runs once per frame here. The queue is
/// frozen while a scene load and its wait for the partner are under way, so partner messages take
/// effect only once both games are in the new scene. Also plays the generic click sound and, while
/// the developer overlay is shown and no text field has focus, offers a key (Y) that drops the
/// connection, for trying out reconnection.
/// </summary>
public sealed class UIDispatcher : Behaviour
{
    public static UIDispatcher? active;
    public static readonly List<Action> actions = new();

    public static void Register(Action action)
    {
        if (active == null) return;
        lock (actions) actions.Add(action);
    }

    public override void Awake()
    {
        if (active != null && !active.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        active = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public override void Update()
    {
        if (active != this || Loading.operation != null) return;
        if (Input.GetMouseButtonUp(0)) SndPlayer.Play("Click");
        // A developer's aid: only with the overlay shown, and never while the player types.
        if (Input.GetKeyUp(KeyCode.Y) && Debugger.Shown && !TextFieldHasFocus) NetworkClient.CloseConnection();
        lock (actions)
        {
            if (actions.Count == 0) return;
            for (int i = 0; i < actions.Count; i++)
            {
                try { actions[i](); }
                catch (Exception e) { EngineLog.Error(e.Message + "\n" + e.StackTrace); }
            }
            actions.Clear();
        }
    }

    private static bool TextFieldHasFocus => EventSystem.Focused is { IsDestroyed: false } focused && focused.GameObject.ActiveInHierarchy;

    public static void ResetForTests()
    {
        active = null;
        lock (actions) actions.Clear();
    }
}

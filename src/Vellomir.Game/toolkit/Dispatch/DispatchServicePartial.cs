using Vellomir.Engine.Core;

namespace GenericToolKit.Dispatch;

/// <summary>
/// The dispatch service's pump on the main thread: each frame it calls the update subscribers, runs
/// the actions queued for this frame, then the delayed ones that are due, in the order they came.
/// No lock is held while an action runs.
/// </summary>
public sealed class DispatchServicePartial : Behaviour
{
    private readonly List<Action> _actions = new();
    private readonly List<DelayedQueueItem> _delayed = new();
    private readonly List<Action> _currentActions = new();
    private readonly List<DelayedQueueItem> _currentDelayed = new();

    /// <summary>Called first in every frame (field-like events subscribe by compare-and-swap, so any thread may subscribe).</summary>
    public event Action? OnUpdate;

    public List<Action> Actions => _actions;

    public List<DelayedQueueItem> Delayed => _delayed;

    public override void Update()
    {
        OnUpdate?.Invoke();
        lock (_actions)
        {
            _currentActions.Clear();
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }
        // An action that throws ends this frame's pump; the engine logs it.
        foreach (var a in _currentActions) a();
        lock (_delayed)
        {
            _currentDelayed.Clear();
            var now = Time.Now;
            foreach (var item in _delayed)
                if (item.time <= now) _currentDelayed.Add(item);
            foreach (var item in _currentDelayed) _delayed.Remove(item);
        }
        foreach (var item in _currentDelayed) item.action();
    }
}

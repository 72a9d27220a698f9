/*
 * Hands work to a pump component on a persistent game object or to worker threads.
 * EnqueueOnMainThread adds to one of the pump's two lists, locking the same list object that the
 * pump's Update locks. RunOnTask takes a slot in _nowThreads before it starts a worker, and
 * OnTaskAction gives the slot back.
 */
using System.Collections;
using Vellomir.Engine.Core;

namespace GenericToolKit.Dispatch;

/// <summary>
/// The dispatch service: owns the persistent object "DispatchService" whose pump drains the queues
/// once per frame, and a worker-thread pool limited to eight actions at a time.
/// </summary>
public sealed class DispatchService : IDispatchService
{
    /// <summary>
    /// About 1.1e-44, so in practice only a zero delay takes the next-frame queue.
    /// </summary>
    private const float ZeroDelay = 8 * float.Epsilon;

    private readonly int _maxThreads;
    private int _nowThreads;
    private readonly GameObject _token;
    private readonly DispatchServicePartial _partial;

    public DispatchService()
    {
        _maxThreads = 8;
        _token = new GameObject("DispatchService");
        GameObject.DontDestroyOnLoad(_token);
        _partial = _token.AddComponent<DispatchServicePartial>();
    }

    /// <summary>Actions running on worker threads now.</summary>
    public int RunningTasks => Volatile.Read(ref _nowThreads);

    public void AddUpdateEventHandler(Action action) => _partial.OnUpdate += action;

    public void RemoveUpdateEventHandler(Action action) => _partial.OnUpdate -= action;

    public void EnqueueOnMainThread(Action action, float time = 0)
    {
        // Once the pump or its object is destroyed, the action is dropped silently.
        if (_partial == null || _partial.IsDestroyed || _token.IsDestroyed) return;
        if (MathF.Abs(time) >= ZeroDelay)
        {
            lock (_partial.Delayed) _partial.Delayed.Add(new DelayedQueueItem(action, Time.Now + time));
            return;
        }
        lock (_partial.Actions) _partial.Actions.Add(action);
    }

    public Coroutine RunOnCoroutine(IEnumerator routineEnumerator) => _partial.StartCoroutine(routineEnumerator);

    public async Task RunOnTask(Action action)
    {
        while (!TryTakeSlot()) await Task.Delay(1).ConfigureAwait(false);
        await Task.Run(() => OnTaskAction(action)).ConfigureAwait(false);
    }

    private bool TryTakeSlot()
    {
        while (true)
        {
            int n = Volatile.Read(ref _nowThreads);
            if (n >= _maxThreads) return false;
            // Succeeds only if the count is still n; otherwise the loop reads it again, so two
            // threads seeing 7 cannot both take the eighth slot.
            if (Interlocked.CompareExchange(ref _nowThreads, n + 1, n) == n) return true;
        }
    }

    private void OnTaskAction(Action action)
    {
        // The slot is freed even when the action throws; the exception still reaches whoever
        // awaits RunOnTask.
        try { action(); }
        finally { Interlocked.Decrement(ref _nowThreads); }
    }
}

using System.Collections;
using Vellomir.Engine.Core;

namespace GenericToolKit.Dispatch;

/// <summary>Runs work on the main thread (next frame or after a delay), routines across frames, and actions on worker threads.</summary>
public interface IDispatchService
{
    void AddUpdateEventHandler(Action action);

    void RemoveUpdateEventHandler(Action action);

    /// <summary>Runs the action on the main thread at the next frame, or once <paramref name="time"/> seconds of game time have passed.</summary>
    void EnqueueOnMainThread(Action action, float time = 0);

    Coroutine RunOnCoroutine(IEnumerator routineEnumerator);

    /// <summary>Runs the action on a worker thread, at most eight at a time; the task ends when the action has run.</summary>
    Task RunOnTask(Action action);
}

namespace Vellomir.Engine.Core;

/// <summary>Waits until a task has finished (successfully or not); the routine resumes on the main thread.</summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    public Task Task { get; } = task;

    public override bool KeepWaiting => !Task.IsCompleted;
}

namespace GenericToolKit.Dispatch;

/// <summary>An action waiting until the game clock reaches <see cref="time"/>.</summary>
public readonly record struct DelayedQueueItem(Action action, float time);

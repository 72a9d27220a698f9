namespace Vellomir.Engine.Core;

/// <summary>Knows which thread is the engine's main thread (the one that runs frames).</summary>
public static class MainThread
{
    private static int s_id = -1;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == s_id;

    /// <summary>Marks the calling thread as the main thread.</summary>
    public static void Claim() => s_id = Environment.CurrentManagedThreadId;
}

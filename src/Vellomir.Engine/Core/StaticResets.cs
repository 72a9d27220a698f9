namespace Vellomir.Engine.Core;

/// <summary>
/// The one list of resets for the world state the engine and the game keep in statics. Each owner
/// registers how to empty its statics; <see cref="GameHost.ResetAll"/> runs every reset in the order
/// they were registered (the engine's first), so a test starts from a world no earlier test touched.
/// </summary>
public static class StaticResets
{
    private static readonly object s_lock = new();
    private static readonly List<(Type Owner, Action Reset)> s_resets = new();

    /// <summary>Adds a reset for the statics of <paramref name="owner"/>; an owner may register several.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_lock) s_resets.Add((owner, reset));
    }

    /// <summary>The types whose statics some registered reset empties.</summary>
    public static IReadOnlyCollection<Type> Owners
    {
        get { lock (s_lock) return s_resets.Select(r => r.Owner).ToHashSet(); }
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void RunAll()
    {
        (Type Owner, Action Reset)[] resets;
        lock (s_lock) resets = s_resets.ToArray();
        foreach (var (_, reset) in resets) reset();
    }
}

using Vellomir.Game.Items;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>A chest with a three-wheel lock ("WheelLock"), and the note that tells one role its code.</summary>
public sealed record WheelLockPlan
{
    public required float X { get; init; }
    /// <summary>Three digits, as the wheels must show them.</summary>
    public required string Code { get; init; }
    /// <summary>Written over the wheels.</summary>
    public required string Description { get; init; }
    /// <summary>What the role named by <see cref="MessageFor"/> reads instead of seeing the lock (the code, in a riddle or plainly).</summary>
    public string Message { get; init; } = "";
    public ItemColor MessageFor { get; init; } = ItemColor.P1Pick;
    /// <summary>The item in the chest.</summary>
    public string? Prize { get; init; }
    public string LockHint { get; init; } = "一只上了锁的木箱，锁上有三个字轮。按 E 或空格，试着转开它。";
    public string MessageHint { get; init; } = "木箱上压着一张字条。按 E 或空格，读一读，再说给同伴听。";
    public string OpenedHint { get; init; } = "木箱已经打开了。";
}

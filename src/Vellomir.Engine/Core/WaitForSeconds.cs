namespace Vellomir.Engine.Core;

/// <summary>Waits the given seconds of game time (at least until the next frame).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private float _due;

    public float Seconds { get; } = seconds;

    public override void Begin() => _due = Time.Now + Seconds;

    public override bool KeepWaiting => Time.Now < _due - 1e-5f;
}

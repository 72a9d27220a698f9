namespace Vellomir.Engine.Core;

/// <summary>Something a routine can wait for. <see cref="Begin"/> runs when the routine yields it.</summary>
public abstract class YieldInstruction
{
    public virtual void Begin() { }

    /// <summary>True while the routine must keep waiting; tested once per frame.</summary>
    public abstract bool KeepWaiting { get; }
}

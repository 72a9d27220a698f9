/*
 * Gives each engine test its own host and input state, resetting the engine's shared state before
 * and after.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;

namespace Vellomir.Engine.Tests;

/// <summary>A fresh engine per test, ticked by hand at 60 frames per second.</summary>
[Collection(StaticBound.Name)]
public abstract class EngineFixture : IDisposable
{
    protected readonly GameHost Host;
    protected readonly InputState Input = new();

    protected EngineFixture()
    {
        GameHost.ResetAll();
        Host = new GameHost();
    }

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Tick(1f / 60f, Input);
            // Typed characters last one tick, while held keys and the pointer stay until the test
            // changes them.
            Input.Typed.Clear();
        }
    }

    protected void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    public void Dispose() => GameHost.ResetAll();
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Tests;

/// <summary>A fresh engine and fresh game statics per test, ticked by hand at 60 frames per second.</summary>
[Collection(StaticBound.Name)]
public abstract class GameFixture : IDisposable
{
    protected readonly GameHost Host;
    protected readonly InputState Input = new();

    protected GameFixture()
    {
        ResetStatics();
        Host = new GameHost();
        EngineLog.Sink = (_, _) => { };
    }

    protected static void ResetStatics()
    {
        GameStatics.ResetAll();
        // Tests run as a headless game: no pictures or music are made ahead on worker threads.
        Application.IsHeadless = true;
    }

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Tick(1f / 60f, Input);
            Input.Typed.Clear();
        }
    }

    protected void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>
    /// Runs frames until the condition holds, failing after the given seconds of real time (what it
    /// waits for may come from network threads) — and at least that many seconds of game time.
    /// </summary>
    protected void FramesUntil(Func<bool> condition, float seconds = 10, string? what = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds || frames < seconds * 60)
        {
            if (condition()) return;
            Frames(1);
            frames++;
            if (frames % 4 == 0) Thread.Sleep(1); // let network threads run
        }
        Assert.Fail("timed out waiting for " + (what ?? "a condition"));
    }

    /// <summary>Makes the main-thread queue exist, as the first scene does.</summary>
    protected static UIDispatcher MakeDispatcher() => new GameObject("UIDispatcher").AddComponent<UIDispatcher>();

    public virtual void Dispose()
    {
        ResetStatics();
    }
}

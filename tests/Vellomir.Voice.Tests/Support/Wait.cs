using System.Diagnostics;

namespace Vellomir.Voice.Tests.Support;

public static class Wait
{
    /// <summary>Polls until the condition holds; fails the test after the time-out instead of hanging.</summary>
    public static void Until(Func<bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
                Assert.Fail($"Timed out after {timeout.TotalSeconds:0.#} s waiting for {what}.");
            Thread.Sleep(10);
        }
    }
}

using GenericToolKit.Common;

namespace Vellomir.Game.Tests.Toolkit.Common;

public class SingletonThreadTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Used by one test only: its single instance lives for the whole test run.</summary>
    public sealed class RacedSingleton : SingletonThread<RacedSingleton>
    {
        public static int Constructions;

        public RacedSingleton()
        {
            Interlocked.Increment(ref Constructions);
            // Widens the window in which a second thread could slip past an unlocked emptiness test.
            Thread.Sleep(20);
        }
    }

    public sealed class FailsOnce : SingletonThread<FailsOnce>
    {
        public static int Attempts;

        public FailsOnce()
        {
            if (Interlocked.Increment(ref Attempts) == 1)
            {
                throw new InvalidOperationException("first construction fails");
            }
        }
    }

    [Fact]
    public async Task Threads_reading_Instance_at_once_get_one_object_built_once()
    {
        // Each participant gets its own thread: the pool adds threads too slowly for a barrier.
        using var start = new Barrier(16);

        var seen = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait(Limit);
            return RacedSingleton.Instance;
        }, TaskCreationOptions.LongRunning))).WaitAsync(Limit);

        Assert.Equal(1, RacedSingleton.Constructions);
        Assert.All(seen, instance => Assert.Same(seen[0], instance));
        Assert.Same(seen[0], RacedSingleton.Instance);
    }

    [Fact]
    public void A_failed_construction_is_tried_again_on_the_next_read()
    {
        Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);

        var instance = FailsOnce.Instance;

        Assert.Same(instance, FailsOnce.Instance);
        Assert.Equal(2, FailsOnce.Attempts);
    }
}

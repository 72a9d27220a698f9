/*
 * Checks that the container lets one thread at a time build or register. Slow measures overlapping
 * constructions through a shared Overlap, while Gated holds a construction open until the test
 * releases its Gate. Both helpers are registered through factories that return the test's own
 * object, so the test and the constructors see the same state. Waits are capped by Limit, so a
 * deadlock ends in a failure and not in a hang.
 */
using GenericToolKit.DependencyInjection;

namespace Vellomir.Game.Tests.Toolkit.DependencyInjection;

public class ServiceContainerConcurrencyTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Counts how many constructions overlap; the container must never let two run at once.</summary>
    public sealed class Overlap
    {
        /// <summary>
        /// These are fields and not properties because Interlocked needs them by reference.
        /// </summary>
        public int Running;
        public int MostAtOnce;
        public int Built;
    }

    public class Slow
    {
        public Slow(Overlap overlap)
        {
            // Increment returns the count including this construction, so a value above 1 means
            // that another one is still running.
            var now = Interlocked.Increment(ref overlap.Running);
            InterlockedMax(ref overlap.MostAtOnce, now);
            Thread.Sleep(2);
            Interlocked.Increment(ref overlap.Built);
            Interlocked.Decrement(ref overlap.Running);
        }

        private static void InterlockedMax(ref int target, int value)
        {
            int seen;
            // Retries when another thread changes the target between the read and the swap. With
            // target 1 and value 2, if another thread stores 3 first, the swap returns 3 instead
            // of 1, the loop reads 3 and stops, and the larger value stays.
            while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
            {
            }
        }
    }

    /// <summary>Signals when its construction has started, then waits to be released.</summary>
    public sealed class Gate
    {
        public readonly ManualResetEventSlim Entered = new();
        public readonly ManualResetEventSlim Release = new();
    }

    public class Gated
    {
        public Gated(Gate gate)
        {
            gate.Entered.Set();
            gate.Release.Wait(Limit);
        }
    }

    [Fact]
    public async Task Concurrent_requests_for_a_singleton_build_it_once()
    {
        var overlap = new Overlap();
        var provider = new ServiceDictionary()
            .RegisterSingleton(_ => overlap)
            .RegisterSingleton<Slow>()
            .BuildServiceProvider();
        // Each participant gets its own thread: the pool adds threads too slowly for a barrier.
        using var start = new Barrier(8);

        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait(Limit);
            return provider.GetService<Slow>();
        }, TaskCreationOptions.LongRunning))).WaitAsync(Limit);

        Assert.Equal(1, overlap.Built);
        Assert.All(results, result => Assert.Same(results[0], result));
    }

    [Fact]
    public async Task Builds_on_several_threads_never_overlap()
    {
        var overlap = new Overlap();
        var dictionary = new ServiceDictionary().RegisterSingleton(_ => overlap).RegisterTransient<Slow>();
        // Two providers over one dictionary show that the exclusion also holds between providers.
        var providers = new[] { dictionary.BuildServiceProvider(), dictionary.BuildServiceProvider() };
        // Each participant gets its own thread: the pool adds threads too slowly for a barrier.
        using var start = new Barrier(6);

        await Task.WhenAll(Enumerable.Range(0, 6).Select(i => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait(Limit);
            for (var n = 0; n < 10; n++)
            {
                // Three threads use each provider, and 6 threads times 10 transient requests give
                // the 60 builds expected below.
                providers[i % 2].GetService<Slow>();
            }
        }, TaskCreationOptions.LongRunning))).WaitAsync(Limit);

        Assert.Equal(60, overlap.Built);
        Assert.Equal(1, overlap.MostAtOnce);
    }

    [Fact]
    public async Task A_registration_waits_for_a_resolution_in_progress_on_another_thread()
    {
        var gate = new Gate();
        var dictionary = new ServiceDictionary().RegisterSingleton(_ => gate).RegisterTransient<Gated>();
        var provider = dictionary.BuildServiceProvider();

        var resolving = Task.Run(() => provider.GetService<Gated>());
        // Ensures that the resolution is inside the constructor before the registration starts.
        Assert.True(gate.Entered.Wait(Limit));
        var registering = Task.Run(() => dictionary.RegisterSingleton<Overlap>());
        var finishedEarly = await Task.WhenAny(registering, Task.Delay(200)) == registering;
        // Read while the gate is still shut, so it shows whether the registration took effect too
        // soon.
        var containedEarly = dictionary.ContainsKey(typeof(Overlap));
        // Opens the gate before the assertions, so a failing one cannot leave the resolving thread
        // blocked.
        gate.Release.Set();
        await Task.WhenAll(resolving, registering).WaitAsync(Limit);

        Assert.False(finishedEarly);
        Assert.False(containedEarly);
        Assert.True(dictionary.ContainsDescriptor<Overlap>());
    }
}

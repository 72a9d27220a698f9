/*
 * Supplies types with empty or trivial constructors, so that resolving a Worker, which needs an
 * IClock and a Settings, mostly times the container's own work.
 */
namespace ToolkitBench;

/// <summary>The small services the container benchmarks resolve.</summary>
public static class BenchServices
{
    public interface IClock
    {
    }

    public sealed class Clock : IClock
    {
    }

    public sealed class Settings
    {
    }

    public sealed class Worker
    {
        public Worker(IClock clock, Settings settings)
        {
            Clock = clock;
            Settings = settings;
        }

        public IClock Clock { get; }

        public Settings Settings { get; }
    }

    public sealed class Repository<T>
    {
    }
}

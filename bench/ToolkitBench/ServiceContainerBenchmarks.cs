using BenchmarkDotNet.Attributes;
using GenericToolKit.DependencyInjection;
using static ToolkitBench.BenchServices;
using IServiceProvider = GenericToolKit.DependencyInjection.IServiceProvider;

namespace ToolkitBench;

/// <summary>Costs of the three kinds of request the game makes of the service container.</summary>
[MemoryDiagnoser]
public class ServiceContainerBenchmarks
{
    private IServiceProvider _provider = null!;

    [GlobalSetup]
    public void Setup()
    {
        _provider = new ServiceDictionary()
            .RegisterSingleton<IClock, Clock>()
            .RegisterSingleton<Settings>()
            .RegisterTransient<Worker>()
            .RegisterTransient(typeof(Repository<>))
            .BuildServiceProvider();

        // Builds the singletons and fills the constructor and generic caches before measuring.
        _provider.GetService<Worker>();
        _provider.GetService<Repository<int>>();
    }

    [Benchmark(Description = "cached singleton")]
    public object? CachedSingleton() => _provider.GetService(typeof(IClock));

    [Benchmark(Description = "transient with two dependencies")]
    public object? TransientWithTwoDependencies() => _provider.GetService(typeof(Worker));

    [Benchmark(Description = "constructed generic")]
    public object? ConstructedGeneric() => _provider.GetService(typeof(Repository<int>));
}

namespace Vellomir.Engine.Tests;

/// <summary>
/// The test classes that use the engine's statics (the world, scenes, input, time) run here, one at
/// a time; every other test class runs beside them in parallel. <see cref="EngineFixture"/> puts each
/// of its classes here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticBound
{
    public const string Name = "static-bound";
}

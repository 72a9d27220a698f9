namespace Vellomir.Game.Tests;

/// <summary>
/// The test classes that use the engine's or the game's statics (the world, the network client,
/// options, the event centre, the process environment) run here, one at a time; every other test
/// class runs beside them in parallel. <see cref="GameFixture"/> puts each of its classes here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticBound
{
    public const string Name = "static-bound";
}

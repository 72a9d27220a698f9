using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vellomir.Game.Tests.Architecture;

/// <summary>
/// Test classes run in parallel unless they share the game's statics: every class built on the game
/// fixture (which resets those statics) is in the one collection that runs alone, as the test runner
/// itself reads the attributes.
/// </summary>
public class TestCollectionTests
{
    [Fact]
    public void Every_class_on_the_game_fixture_runs_in_the_static_bound_collection()
    {
        var outside = typeof(GameFixture).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(GameFixture).IsAssignableFrom(t))
            .Where(t => CollectionOf(t) != StaticBound.Name)
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(outside);
    }

    [Fact]
    public void The_runner_reads_the_collection_from_the_fixture()
    {
        Assert.Equal(StaticBound.Name, CollectionOf(typeof(Vellomir.Game.Tests.Net.LoadingTests)));
        Assert.Null(CollectionOf(typeof(TestCollectionTests)));
    }

    [Fact]
    public void The_static_bound_collection_runs_alone()
    {
        var definition = Reflector.Wrap(typeof(StaticBound)).GetCustomAttributes(typeof(CollectionDefinitionAttribute)).Single();
        Assert.True(definition.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization)));
    }

    private static string? CollectionOf(Type type)
    {
        IAttributeInfo? collection = Reflector.Wrap(type).GetCustomAttributes(typeof(CollectionAttribute)).SingleOrDefault();
        return collection?.GetConstructorArguments().Single() as string;
    }
}

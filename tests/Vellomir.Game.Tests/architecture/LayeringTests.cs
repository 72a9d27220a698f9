using System.Reflection;
using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Tests.Architecture;

/// <summary>
/// The projects reference one way: the engine stands alone and knows nothing of the game; the content
/// kit knows the engine and nothing of the game; the game draws and plays sound only through the
/// engine, so no window library reaches it, not even through one of the assemblies it references.
/// </summary>
public class LayeringTests
{
    [Fact]
    public void The_engine_references_nothing_of_the_game()
    {
        var ours = References(typeof(GameHost).Assembly).Where(n => n.StartsWith("Vellomir", StringComparison.Ordinal));
        Assert.Empty(ours);
    }

    [Fact]
    public void The_content_kit_references_the_engine_and_nothing_of_the_game()
    {
        var ours = References(typeof(Vellomir.Content.Caching.PaintGate).Assembly).Where(n => n.StartsWith("Vellomir", StringComparison.Ordinal));
        Assert.Equal(["Vellomir.Engine"], ours);
    }

    [Fact]
    public void The_game_references_nothing_of_raylib()
    {
        var raylib = References(typeof(GameStatics).Assembly).Where(n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(raylib);
    }

    [Fact]
    public void The_references_are_followed_through_the_projects()
    {
        // The game reaches the engine directly and through the kit, and the protocol through the voice project as well.
        var names = References(typeof(GameStatics).Assembly);
        Assert.Contains("Vellomir.Engine", names);
        Assert.Contains("Vellomir.Content", names);
        Assert.Contains("Vellomir.Protocol", names);
        Assert.Contains("Vellomir.Voice", names);
        Assert.Contains("StbImageSharp", names);
    }

    /// <summary>Every assembly the given one references, followed through the project's own assemblies.</summary>
    private static HashSet<string> References(Assembly root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Queue<Assembly>([root]);
        while (todo.TryDequeue(out var assembly))
        {
            foreach (var name in assembly.GetReferencedAssemblies())
            {
                if (name.Name is not { } n || !seen.Add(n)) continue;
                if (n.StartsWith("Vellomir", StringComparison.Ordinal)) todo.Enqueue(Assembly.Load(name));
            }
        }
        return seen;
    }
}

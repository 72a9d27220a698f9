using Vellomir.Engine.Core;

namespace Vellomir.Engine.Scenes;

/// <summary>A loaded scene: its name and its root objects, in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => Roots;

    public bool IsLoaded { get; internal set; }

    public override string ToString() => Name;
}

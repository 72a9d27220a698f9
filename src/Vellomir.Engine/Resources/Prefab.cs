using Vellomir.Engine.Core;

namespace Vellomir.Engine.Resources;

/// <summary>An object template: a function that builds the object tree. Instances wake up once fully built.</summary>
public sealed class Prefab(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds an instance, placed under <paramref name="parent"/> when given.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        World.BeginBuild();
        GameObject go;
        try
        {
            go = build();
            if (parent != null) go.Transform.SetParent(parent);
        }
        finally
        {
            World.EndBuild();
        }
        return go;
    }
}

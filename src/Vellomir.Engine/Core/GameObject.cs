using Vellomir.Engine.Scenes;

namespace Vellomir.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, a transform and components. Hidden objects (and
/// everything under them) do no per-frame work. Objects created while a scene or template is being
/// built wake up together when the build ends, so their fields are set before Awake runs.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    internal bool ActiveSelfField = true;
    internal Scene? SceneField;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool BuildingFlag;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Components.Add(Transform);
        World.OnObjectCreated(this);
        if (parent != null) Transform.SetParent(parent);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => ActiveSelfField;

    public bool ActiveInHierarchy => !Destroyed && ActiveSelfField && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    public bool IsDestroyed => Destroyed;

    public Scene? Scene => Transform.Root.GameObject.SceneField;

    public void SetActive(bool value)
    {
        if (ActiveSelfField == value || Destroyed) return;
        bool was = ActiveInHierarchy;
        ActiveSelfField = value;
        World.OnHierarchyActiveMaybeChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> runs before the component wakes up.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        if (Destroyed) throw new InvalidOperationException($"object {Name} is destroyed");
        var c = new T();
        c.Attach(this);
        Components.Add(c);
        init?.Invoke(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> list, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            list.AddRange(go.GetComponents<T>());
            foreach (var c in go.Transform.Children) Collect(c.GameObject, list, inactive);
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// The first shown object with this name in the loaded scenes, or null. A path "a/b" finds a shown
    /// object named a with a shown descendant path b.
    /// </summary>
    public static GameObject? Find(string nameOrPath) => World.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(GameObject? go, float delay = 0) => World.Destroy(go, delay);

    public static void Destroy(Component? c) => World.DestroyComponent(c);

    /// <summary>Keeps a root object (and its children) when scenes change.</summary>
    public static void DontDestroyOnLoad(GameObject go) => World.DontDestroyOnLoad(go);

    public override string ToString() => Name;
}

using Vellomir.Engine.Core;

namespace Vellomir.Engine.Resources;

/// <summary>
/// Content by path. Paths use a backslash or a slash between folders ("Items\迎春花", "SE/Click").
/// The game registers single resources and folder providers; loaded objects are cached, so two
/// loads of one path give the same object. A missing resource loads as null (and is looked for
/// again next time).
/// </summary>
public static class ResourceStore
{
    private static readonly Dictionary<string, Func<object?>> s_single = new();
    private static readonly List<(string Prefix, Func<string, object?> Provider)> s_folders = new();
    private static readonly Dictionary<string, object?> s_cache = new();

    public static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    public static void Register(string path, Func<object?> factory)
    {
        var p = Normalize(path);
        s_single[p] = factory;
        s_cache.Remove(p);
    }

    /// <summary>Serves every path under a folder; the provider gets the rest of the path.</summary>
    public static void RegisterFolder(string folder, Func<string, object?> provider)
    {
        s_folders.Add((Normalize(folder) + "/", provider));
    }

    public static T? Load<T>(string path) where T : class
    {
        var obj = Find(Normalize(path));
        return obj switch
        {
            T t => t,
            T[] arr when arr.Length > 0 => arr[0],
            _ => null,
        };
    }

    /// <summary>All objects of type T at the path (a resource that is an array yields its items in order).</summary>
    public static T[] LoadAll<T>(string path) where T : class
    {
        var obj = Find(Normalize(path));
        return obj switch
        {
            T[] arr => arr,
            T t => [t],
            IEnumerable<T> seq => seq.ToArray(),
            _ => [],
        };
    }

    /// <summary>
    /// The cached object, else a new one. Only what was found is kept: names that load nothing (a
    /// partner may send any name) leave no trace.
    /// </summary>
    private static object? Find(string p)
    {
        if (s_cache.TryGetValue(p, out var obj)) return obj;
        obj = Create(p);
        if (obj != null) s_cache[p] = obj;
        return obj;
    }

    private static object? Create(string p)
    {
        try
        {
            if (s_single.TryGetValue(p, out var f)) return f();
            foreach (var (prefix, provider) in s_folders)
                if (p.StartsWith(prefix, StringComparison.Ordinal)) return provider(p[prefix.Length..]);
        }
        catch (Exception e)
        {
            EngineLog.Error($"resource \"{p}\" failed to load: {e.Message}");
        }
        return null;
    }

    public static void ResetForTests()
    {
        s_single.Clear();
        s_folders.Clear();
        s_cache.Clear();
    }
}

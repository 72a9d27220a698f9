using System.Reflection;

namespace Vellomir.Game.Content;

/// <summary>
/// Text files shipped inside the game (the Resources folder of the source tree). Paths use "/"
/// between folders on every platform: the build names an embedded file after its folder with the
/// separator of the machine it ran on, so names are read through one table that says "/" for both.
/// </summary>
public static class EmbeddedText
{
    private static readonly Assembly s_assembly = typeof(EmbeddedText).Assembly;
    private const string Prefix = "Vellomir.Resources/";
    private static readonly Lazy<Dictionary<string, string>> s_names = new(() => Index(s_assembly.GetManifestResourceNames()));

    /// <summary>Maps "Items/迎春花.json" to the manifest name the build gave the file, whatever separator it used.</summary>
    internal static Dictionary<string, string> Index(IEnumerable<string> manifestNames)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in manifestNames)
        {
            var path = name.Replace('\\', '/');
            if (path.StartsWith(Prefix, StringComparison.Ordinal)) map.TryAdd(path[Prefix.Length..], name);
        }
        return map;
    }

    /// <summary>The text at a path under Resources ("Items/迎春花.json"), or null when there is none.</summary>
    public static string? Read(string path)
    {
        if (!s_names.Value.TryGetValue(path.Replace('\\', '/'), out var name)) return null;
        using var s = s_assembly.GetManifestResourceStream(name);
        if (s == null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>Paths (under Resources, with "/") of the files in a folder.</summary>
    public static IEnumerable<string> List(string folder)
    {
        var p = folder.Replace('\\', '/').TrimEnd('/') + "/";
        return s_names.Value.Keys.Where(k => k.StartsWith(p, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
    }
}

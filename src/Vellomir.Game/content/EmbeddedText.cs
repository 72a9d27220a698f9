using System.Reflection;

namespace Vellomir.Game.Content;

/// <summary>Text files shipped inside the game (the Resources folder of the source tree).</summary>
public static class EmbeddedText
{
    private static readonly Assembly s_assembly = typeof(EmbeddedText).Assembly;
    private const string Prefix = "Vellomir.Resources/";

    /// <summary>The text at a path under Resources ("Items/迎春花.json"), or null when there is none.</summary>
    public static string? Read(string path)
    {
        using var s = s_assembly.GetManifestResourceStream(Prefix + path.Replace('\\', '/'));
        if (s == null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>Paths (under Resources) of the files in a folder.</summary>
    public static IEnumerable<string> List(string folder)
    {
        var p = Prefix + folder.Replace('\\', '/').TrimEnd('/') + "/";
        foreach (var name in s_assembly.GetManifestResourceNames())
            if (name.StartsWith(p, StringComparison.Ordinal)) yield return name[Prefix.Length..];
    }
}

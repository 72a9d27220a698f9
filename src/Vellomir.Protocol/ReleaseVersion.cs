using System.Reflection;

namespace Vellomir.Protocol;

/// <summary>
/// The release number the game and the relay were built as (the repository's one version), for the
/// title screen and <c>--version</c>.
/// </summary>
public static class ReleaseVersion
{
    /// <summary>The version, such as "0.1.0"; "0.0.0" when the build carried none.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var attribute = typeof(ReleaseVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(attribute)) return typeof(ReleaseVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // A build that adds its commit writes "1.2.3+abcdef": the number alone is the version.
        int plus = attribute.IndexOf('+');
        return plus > 0 ? attribute[..plus] : attribute;
    }
}

using System.Collections;

namespace Vellomir.Relay.Settings;

/// <summary>
/// The sources of the stand-alone program's settings besides --settings and the flags: an
/// appsettings.json in the working directory (when there is one) and the environment's
/// VELLOMIR_-prefixed variables. Each later source overrides the earlier: defaults, appsettings.json,
/// the --settings file, the environment, the command line. A variable names a key in any case, with
/// or without underscores: VELLOMIR_GRACE_SECONDS and VELLOMIR_GRACESECONDS both set graceSeconds.
/// </summary>
public sealed class SettingsSources
{
    public const string Prefix = "VELLOMIR_";

    /// <summary>No sources beyond the file and the flags (tests, embedding).</summary>
    public static SettingsSources None { get; } = new(null, new Dictionary<string, string>());

    public SettingsSources(string? appSettingsPath, IReadOnlyDictionary<string, string> environment)
    {
        AppSettingsPath = appSettingsPath;
        Environment = environment;
    }

    /// <summary>The sources of the running process: ./appsettings.json when it exists, and its environment.</summary>
    public static SettingsSources FromProcess()
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in System.Environment.GetEnvironmentVariables())
        {
            if (e.Key is string name && e.Value is string value) variables[name] = value;
        }
        var path = Path.Combine(System.Environment.CurrentDirectory, "appsettings.json");
        return new SettingsSources(File.Exists(path) ? path : null, variables);
    }

    public string? AppSettingsPath { get; }

    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>The prefixed variables: (name without the prefix, value, full variable name).</summary>
    public IEnumerable<(string Key, string Value, string Variable)> Variables()
    {
        foreach (var (name, value) in Environment.OrderBy(v => v.Key, StringComparer.Ordinal))
        {
            if (name.Length > Prefix.Length && name.StartsWith(Prefix, StringComparison.Ordinal)) yield return (name[Prefix.Length..], value, name);
        }
    }

    /// <summary>A key as matched across sources: lower case, without '-', '_' or '.'.</summary>
    public static string Normalize(string key)
        => string.Concat(key.Where(c => c is not ('-' or '_' or '.')).Select(char.ToLowerInvariant));
}

namespace Vellomir.Game.Shell;

/// <summary>Where the game keeps its files on this computer.</summary>
public static class DataFolder
{
    /// <summary>The data folder: the override when given, else the platform's per-user application data folder.</summary>
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Vellomir");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Vellomir");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Vellomir");
    }

    /// <summary>
    /// Makes the data folder. When it cannot be made (a file in its place, no rights), a new folder
    /// under the temporary folder is used for this run and <paramref name="problem"/> says so.
    /// </summary>
    public static string Prepare(string wanted, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(wanted);
            return wanted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var fallback = Directory.CreateTempSubdirectory("vellomir-data-").FullName;
            problem = $"the data folder {wanted} cannot be made ({e.Message}); this run keeps its settings, achievements and logs in {fallback}, which is not kept for the next start";
            return fallback;
        }
    }
}

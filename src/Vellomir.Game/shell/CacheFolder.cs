namespace Vellomir.Game.Shell;

/// <summary>Where made pictures and sounds are kept between runs.</summary>
public static class CacheFolder
{
    /// <summary>
    /// The override when given, else the platform's cache folder: <c>$XDG_CACHE_HOME/Vellomir</c>
    /// (else <c>~/.cache/Vellomir</c>) on Linux, <c>~/Library/Caches/Vellomir</c> on macOS, the local
    /// application data folder's <c>Vellomir\Cache</c> on Windows.
    /// </summary>
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vellomir", "Cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Vellomir");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, "Vellomir");
    }
}

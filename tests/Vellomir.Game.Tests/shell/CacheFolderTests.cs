/*
 * Checks how CacheFolder.Resolve picks its folder: a given path wins and is made absolute,
 * otherwise on Linux XDG_CACHE_HOME is used, then .cache under the user's home.
 */
using Vellomir.Game.Shell;

namespace Vellomir.Game.Tests.Shell;

// Sets the process environment, which every test shares.
[Collection(StaticBound.Name)]
public class CacheFolderTests
{
    [Fact]
    public void TheCacheFolderIsTheOverrideOrThePlatformsOwn()
    {
        Assert.Equal(Path.GetFullPath("some/where"), CacheFolder.Resolve("some/where"));
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "/tmp/xdg-cache-test");
            Assert.Equal("/tmp/xdg-cache-test/Vellomir", CacheFolder.Resolve(null));
            Assert.Equal(Path.GetFullPath("/tmp/given"), CacheFolder.Resolve("/tmp/given"));
            // Setting null removes the variable, which leads to the home folder; the blank
            // argument below counts as no override.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".cache", "Vellomir"), CacheFolder.Resolve(" "));
        }
        finally
        {
            // Put back even when an assertion fails, since the variable belongs to the whole
            // process.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", saved);
        }
    }
}

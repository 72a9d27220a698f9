using System.Diagnostics;
using Vellomir.Content.Caching;
using Vellomir.Content.Tests.Caching;
using Vellomir.Engine.Platform;
using Vellomir.Game.Bot;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Tests.Shell;

/// <summary>
/// A pipe, a device or a folder standing where the game reads a file: the read returns at once
/// (an ordinary open of a FIFO waits for a writer for ever, /dev/zero never ends) and the thing is
/// treated as a damaged file.
/// </summary>
public sealed class NonRegularFileTests : IDisposable
{
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(20);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Puts a FIFO, a link to a device, or a folder at the path.</summary>
    internal static void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made nothing");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, kind);
                break;
        }
    }

    /// <summary>Runs the read on a worker; a hang fails the test instead of stopping the run.</summary>
    internal static async Task<T> Bounded<T>(Func<T> read) => await Task.Run(read).WaitAsync(Hang);

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public async Task Settings_in_the_place_of_settings_json_are_set_aside_and_made_anew(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        Plant(Path.Combine(_dir.Path, GameSettings.FileName), kind);

        var settings = await Bounded(() => GameSettings.Load(_dir.Path));

        Assert.Contains("not a regular file", settings.LoadProblem);
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, GameSettings.FileName + ".broken-*"));
        Assert.True((File.GetAttributes(Path.Combine(_dir.Path, GameSettings.FileName)) & FileAttributes.ReparsePoint) == 0);
        Assert.Equal(await File.ReadAllTextAsync(Path.Combine(_dir.Path, GameSettings.FileName)), await Bounded(() => RegularFile.ReadAllText(Path.Combine(_dir.Path, GameSettings.FileName), 1 << 20)));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_cache_entry_that_is_not_a_regular_file_is_a_miss_and_is_made_again(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var log = new List<string>();
        var store = new CacheStore(_dir.Path, ".bin", 1 << 22, log.Add);
        Plant(store.PathOf("k"), kind);

        Assert.Null(await Bounded(() => store.Read("k")));
        Assert.Contains(log, l => l.Contains("not a regular file"));
        Assert.True(store.Write("k", [1, 2, 3]));
        Assert.Equal([1, 2, 3], store.Read("k"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    public async Task A_bot_script_that_is_not_a_regular_file_is_refused_at_once(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(_dir.Path, "script.bot");
        Plant(path, kind);

        var error = await Assert.ThrowsAsync<NotARegularFileException>(() => Task.Run(() => BotDriver.FromFile(path)).WaitAsync(Hang));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public async Task A_regular_file_over_its_bound_is_refused_without_being_read_whole()
    {
        var path = Path.Combine(_dir.Path, "script.bot");
        await File.WriteAllBytesAsync(path, new byte[BotDriver.MaxScriptBytes + 1]);

        var error = await Assert.ThrowsAnyAsync<IOException>(() => Task.Run(() => BotDriver.FromFile(path)).WaitAsync(Hang));
        Assert.Contains("larger than", error.Message);
    }
}

using System.Diagnostics;
using Vellomir.Voice.Files;

namespace Vellomir.Voice.Tests.Files;

/// <summary>What the relay and the voice service read from disk: regular files of bounded size only.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("regular-file");

    public void Dispose() => _dir.Delete(true);

    [Fact]
    public void A_regular_file_is_read_whole()
    {
        var path = Path.Combine(_dir.FullName, "settings.json");
        File.WriteAllText(path, "\uFEFF{\"a\":1}");

        Assert.Equal("{\"a\":1}", RegularFile.ReadAllText(path, 1024));
    }

    [Fact]
    public void A_file_over_the_bound_is_refused_without_reading_it_all()
    {
        var path = Path.Combine(_dir.FullName, "big.json");
        File.WriteAllBytes(path, new byte[10_000]);

        var error = Assert.ThrowsAny<IOException>(() => RegularFile.ReadAllBytes(path, 4096));
        Assert.Contains("larger than 4096", error.Message);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    [InlineData("folder")]
    public async Task Anything_but_a_regular_file_is_refused_at_once(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(_dir.FullName, "voice-credentials.json");
        switch (kind)
        {
            case "fifo":
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, kind);
                break;
        }

        // A FIFO without a writer would block an ordinary open for ever; this must return at once.
        // (A hang ends in a TimeoutException, which fails the test.)
        var error = await Assert.ThrowsAsync<NotARegularFileException>(
            () => Task.Run(() => RegularFile.ReadAllText(path, 1024 * 1024)).WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Contains("not a regular file", error.Message);
    }
}

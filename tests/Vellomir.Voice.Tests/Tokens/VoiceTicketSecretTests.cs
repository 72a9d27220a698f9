/*
 * Runs VoiceTicketSecret.LoadOrCreate against real files: once where nothing exists yet, and once
 * for each kind of unusable entry at the path. xUnit builds a new instance for each case, so each
 * starts with its own empty temporary folder, which Dispose deletes along with whatever was set
 * aside in it.
 */
using System.Diagnostics;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Tokens;

public sealed class VoiceTicketSecretTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("ticket-secret");

    public void Dispose() => _dir.Delete(true);

    private string PathOf() => Path.Combine(_dir.FullName, "voice-ticket-secret.json");

    [Fact]
    public void The_secret_is_made_once_kept_for_the_owner_only_and_read_back()
    {
        var warnings = new List<string>();
        var first = VoiceTicketSecret.LoadOrCreate(PathOf(), warnings.Add);
        var again = VoiceTicketSecret.LoadOrCreate(PathOf(), warnings.Add);

        Assert.Equal(VoiceTicketSigner.SecretBytes, first.Length);
        Assert.Equal(first, again);
        Assert.Empty(warnings);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf()));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("short")]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_damaged_secret_or_a_non_file_in_its_place_is_set_aside_and_a_new_one_made(string kind)
    {
        // The or joins the two patterns, so this means Windows and (fifo or /dev/zero); the
        // damaged and short cases still run there.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "/dev/zero") return;
        switch (kind)
        {
            case "damaged": File.WriteAllText(PathOf(), "{ not json"); break;
            case "short": File.WriteAllText(PathOf(), "{\"ticketSecret\":\"abcd\"}"); break;
            case "fifo": using (var mk = Process.Start("mkfifo", PathOf())) mk.WaitForExit(); break;
            default: File.CreateSymbolicLink(PathOf(), kind); break;
        }
        var warnings = new List<string>();

        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so a loader that
        // simply read the path would hang. The timeout turns that into a failure after 20 seconds.
        var secret = await Task.Run(() => VoiceTicketSecret.LoadOrCreate(PathOf(), warnings.Add)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(VoiceTicketSigner.SecretBytes, secret.Length);
        Assert.Contains(warnings, w => w.Contains("set aside as " + PathOf() + ".damaged"));
        Assert.Equal(secret, VoiceTicketSecret.LoadOrCreate(PathOf(), warnings.Add));
        Assert.DoesNotContain(warnings, w => w.Contains(Convert.ToHexStringLower(secret)));
    }
}

/*
 * Starts the game and the relay as separate dotnet processes and compares what each prints with
 * the version read from the repository's build properties. The theory runs once per program, and
 * RepositoryVersion supplies the expected half of the output line.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Vellomir.EndToEnd.Tests;

/// <summary>The game and the relay carry the repository's one version (Directory.Build.props), the one the packages are named with.</summary>
public class VersionTests
{
    public static TheoryData<string, string> Programs => new()
    {
        { "Vellomir", "--version" },
        // The relay's other flags do not matter: the version is printed and nothing is started.
        { "Vellomir.Relay", "--port 1 --version" },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public async Task The_version_option_prints_the_repository_version_and_exits(string program, string arguments)
    {
        // The relay's dll is looked up in the folder of the game's dll, so both have to be built
        // or copied there.
        var dll = program == "Vellomir" ? GameProcess.GameDll : Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, program + ".dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in arguments.Split(' ')) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read to its end; a child blocked on
        // a full stderr pipe would otherwise never close stdout.
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), program + " did not exit");
        var errors = await stderr;
        Assert.True(process.ExitCode == 0, $"{program} exited with {process.ExitCode}: {errors}");
        Assert.Equal(program + " " + RepositoryVersion(), output.Trim());
    }

    private static string RepositoryVersion()
    {
        // Climbs from the test binaries to the folder holding Vellomir.sln; past the drive's root
        // Parent is null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vellomir.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var version = XDocument.Load(Path.Combine(dir!.FullName, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
        // Only the start is anchored, so a suffixed version such as 1.2.3-beta passes and is
        // expected in the output whole.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        return version;
    }
}

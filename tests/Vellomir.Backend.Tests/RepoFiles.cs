/*
 * Locates the repository root, by walking up from the build output, and the font in that output's
 * fonts folder.
 */
namespace Vellomir.Backend.Tests;

/// <summary>Finds files of the repository from the test's build output.</summary>
public static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "fonts", Vellomir.Backend.FontFile.FileName);

    private static string FindRoot()
    {
        // Parent is null above the drive's root, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vellomir.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Vellomir.sln) not found above " + AppContext.BaseDirectory);
    }
}

namespace Vellomir.Content.Tests.Caching;

/// <summary>A folder of its own for one test's cache, removed afterwards (never the user's cache folder).</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("vellomir-cache-test-").FullName;

    public string Path { get; }

    public string[] Files(string pattern = "*") => Directory.Exists(Path) ? Directory.GetFiles(Path, pattern, SearchOption.AllDirectories) : [];

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

namespace Vellomir.Engine.Platform;

/// <summary>Something other than a regular file stands where a file is read; it is set aside like a damaged file.</summary>
public sealed class NotARegularFileException(string path, string what)
    : IOException($"{path} is {what}, not a regular file")
{
    public string FilePath { get; } = path;
}

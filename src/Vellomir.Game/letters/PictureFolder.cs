namespace Vellomir.Game.Letters;

/// <summary>
/// Where saved poems go: the folder given on the command line (--pictures-dir) or in the settings
/// (PicturesDir), else the platform's picture folder (which follows the XDG user folders on Linux),
/// sub-folder "Vellomir".
/// </summary>
public static class PictureFolder
{
    public const string SubFolder = "Vellomir";

    /// <summary>The folder to use instead of the platform's, or null.</summary>
    public static string? Override;

    /// <summary>The folder, or null when the platform names no picture folder and none was given.</summary>
    public static string? Resolve()
    {
        if (!string.IsNullOrWhiteSpace(Override)) return Path.GetFullPath(Override);
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures) ? null : Path.Combine(pictures, SubFolder);
    }
}

using System.Globalization;
using StbImageWriteSharp;

namespace Vellomir.Game.Letters;

/// <summary>
/// A saved poem on disk: JPEG at quality 75, named after the local time it was saved
/// ("Vellomir_拼贴诗_yy.MM.dd.HH.mm.ss.jpg"). A second save within the same second gets "_2", "_3", …
/// before the extension, so no picture is ever written over another.
/// </summary>
public static class PictureFile
{
    public const string Prefix = "Vellomir_拼贴诗_";
    public const string Extension = ".jpg";
    public const int Quality = 75;
    private const int MaxTries = 1000;

    /// <summary>The file name for a save at this local time; <paramref name="copy"/> 1 is the first, 2 the second in that second.</summary>
    public static string NameFor(DateTime localTime, int copy = 1)
    {
        var stamp = localTime.ToString("yy.MM.dd.HH.mm.ss", CultureInfo.InvariantCulture);
        return Prefix + stamp + (copy > 1 ? "_" + copy.ToString(CultureInfo.InvariantCulture) : "") + Extension;
    }

    /// <summary>JPEG of opaque RGBA8 pixels (alpha dropped).</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (int i = 0, o = 0; o < rgb.Length; i += 4, o += 3)
        {
            rgb[o] = rgba[i];
            rgb[o + 1] = rgba[i + 1];
            rgb[o + 2] = rgba[i + 2];
        }
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, stream, Quality);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes the bytes to a new file in the folder (made if missing) under the first free name for
    /// that time, and returns its path. Throws the file system's exception when it cannot; a
    /// half-written file is removed.
    /// </summary>
    public static string Write(string folder, DateTime localTime, byte[] jpeg)
    {
        Directory.CreateDirectory(folder);
        for (int copy = 1; copy <= MaxTries; copy++)
        {
            var path = Path.Combine(folder, NameFor(localTime, copy));
            if (File.Exists(path)) continue;
            FileStream stream;
            try
            {
                // CreateNew fails rather than overwrite a file another save made in the meantime.
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                continue;
            }
            try
            {
                using (stream) stream.Write(jpeg);
                return path;
            }
            catch
            {
                try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw;
            }
        }
        throw new IOException($"no free file name for {NameFor(localTime)} in {folder}");
    }
}

using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Vellomir.Engine.Platform;

/// <summary>
/// Reads the game's own files (settings, achievements, cache entries, the voice key pair, bot
/// scripts): only a regular file, and only up to a bounded number of bytes. A pipe, a device, a socket or a folder in a file's
/// place is refused before it is opened for reading (so a FIFO cannot hang the start and /dev/zero
/// cannot fill the memory), and checked again on the opened handle; a file over the bound is refused
/// without being read to its end. Every refusal is a <see cref="NotARegularFileException"/> or an
/// <see cref="IOException"/> with a message that says what stands there, so the caller sets it aside
/// as it does a damaged file.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Opens a regular file for reading; the caller reads a bounded count of it (its length may be
    /// read, a regular file's length is its size).
    /// </summary>
    public static FileStream OpenRead(string path, FileOptions options = FileOptions.None)
    {
        RefuseUnlessRegular(path, null);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, options);
        try
        {
            RefuseUnlessRegular(path, stream.SafeFileHandle);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>The lines of a text file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static string[] ReadAllLines(string path, int maxBytes)
    {
        var lines = new List<string>();
        using var reader = new StringReader(ReadAllText(path, maxBytes));
        while (reader.ReadLine() is { } line) lines.Add(line);
        return [.. lines];
    }

    /// <summary>The whole file, at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRead(path);
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        using var content = new MemoryStream();
        while (true)
        {
            var room = (int)Math.Min(buffer.Length, maxBytes + 1L - content.Length);
            if (room <= 0) break;
            var read = stream.Read(buffer, 0, room);
            if (read == 0) break;
            content.Write(buffer, 0, read);
        }
        if (content.Length > maxBytes)
            throw new IOException($"{path} is larger than {maxBytes} bytes");
        return content.ToArray();
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is dropped), at most <paramref name="maxBytes"/> bytes.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>Throws unless the path (following links) or the open handle is a regular file.</summary>
    private static void RefuseUnlessRegular(string path, SafeFileHandle? handle)
    {
        if (Directory.Exists(path))
            throw new NotARegularFileException(path, "a folder");
        if (OperatingSystem.IsWindows())
        {
            if (handle is null && File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Device) != 0)
                throw new NotARegularFileException(path, "a device");
            return;
        }
        if (FileKind.Of(path, handle) is { } kind && kind != FileKind.Regular)
            throw new NotARegularFileException(path, FileKind.Describe(kind));
    }

    /// <summary>The type bits of a file, read through the runtime's own portable stat.</summary>
    private static class FileKind
    {
        public const int Mask = 0xF000;
        public const int Regular = 0x8000;

        private static bool s_unavailable;

        public static int? Of(string path, SafeFileHandle? handle)
        {
            if (s_unavailable) return null;
            try
            {
                var status = new Status();
                var result = handle is null ? Stat(path, out status) : FStat(handle, out status);
                // A missing file is left to the open that follows, which names it.
                return result == 0 ? status.Mode & Mask : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_unavailable = true;
                return null;
            }
        }

        public static string Describe(int kind) => kind switch
        {
            0x1000 => "a pipe (FIFO)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x4000 => "a folder",
            0xC000 => "a socket",
            _ => "not a regular file",
        };

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        private static extern int FStat(SafeFileHandle handle, out Status status);

        /// <summary>The runtime's portable file status: flags, then the mode; the rest is room to spare.</summary>
        [StructLayout(LayoutKind.Sequential, Size = 512)]
        private struct Status
        {
            public int Flags;
            public int Mode;
        }
    }
}

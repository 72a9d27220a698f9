using System.Runtime.InteropServices;

namespace Vellomir.Backend;

/// <summary>
/// Keeps the native sound libraries' own messages off the console. On a machine without a sound
/// card the ALSA library prints about forty lines of configuration errors and OpenAL adds its own;
/// the game then says in one line that it plays without sound (and that voice chat is off), which
/// is all a player needs. Call once, before any sound device is opened.
/// </summary>
public static unsafe class NativeSoundChatter
{
    private static bool s_done;

    public static void Silence()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try
        {
            // OpenAL Soft reads its log level from the process environment when it loads; a level
            // the user set stays (0: none). .NET's own environment table is not the C library's.
            _ = setenv("ALSOFT_LOGLEVEL", "0", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        try
        {
            _ = snd_lib_error_set_handler((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing of it to silence.
        }
    }

    // ALSA's handler is variadic; on the platforms this runs on a handler that reads none of the
    // extra arguments may take the fixed ones only.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

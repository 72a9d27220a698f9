using System.Runtime.InteropServices;

namespace Vellomir.Backend;

/// <summary>
/// Where there is no graphics card, Mesa draws in software (llvmpipe) and by default spreads every
/// frame over one thread per core. For a 2D game's frames that mostly buys overhead: on 15 cores a
/// frame costs about twice the CPU time it costs on half of them, at the same frame rate, and every
/// core wakes 60 times a second. So, unless the player has chosen a number (LP_NUM_THREADS), the
/// software renderer gets half the cores, between 2 and 6. Hardware drivers never read it.
/// Must run before the OpenGL library is first loaded (the display probe loads it).
/// </summary>
public static partial class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The thread count used for a machine with that many cores.</summary>
    public static int For(int cores) => Math.Clamp(cores / 2, 2, 6);

    /// <summary>Sets the limit for this process unless one is set already; returns the value in force, or null.</summary>
    public static string? Limit()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var set = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(set)) return set;
        var value = For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // The native environment, which Mesa reads (Environment.SetEnvironmentVariable does not reach it).
            if (setenv(Variable, value, 0) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        Environment.SetEnvironmentVariable(Variable, value);
        return value;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

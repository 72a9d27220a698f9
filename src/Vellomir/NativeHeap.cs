using System.Runtime.InteropServices;

namespace Vellomir;

/// <summary>
/// The C library's heap, on Linux with glibc. Its default gives each thread that allocates under
/// contention an arena of its own, up to eight per core, and keeps what is freed in them; the dozens
/// of threads that paint on a first start and the software renderer's threads then leave tens of
/// megabytes resident that nothing uses. <see cref="CapArenas"/> (at start) holds the arenas to a
/// few, and <see cref="Trim"/> (after a burst of painting) gives their free pages back. Elsewhere,
/// or with another C library, both do nothing.
/// </summary>
internal static class NativeHeap
{
    private const int ArenaMaxOption = -8; // M_ARENA_MAX
    private const int Arenas = 4;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void CapArenas() => Call(() => MallOpt(ArenaMaxOption, Arenas));

    public static void Trim() => Call(() => MallocTrim(0));

    private static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

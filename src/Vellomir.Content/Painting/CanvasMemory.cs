using System.Runtime.InteropServices;

namespace Vellomir.Content.Painting;

/// <summary>
/// The memory of painting canvases, outside the managed heap. A canvas is large (16 bytes a pixel)
/// and lives for one painting: on the managed heap each one left behind garbage that the collector
/// freed only at its next full collection and then kept committed while painting went on, so a
/// first start held a hundred megabytes more than it used. Here a canvas's memory is given back to
/// the system the moment its picture is done. On Linux a block of a megabyte or more is its own
/// anonymous mapping (freed with it, whatever the C library's heap keeps); smaller blocks and other
/// systems use the runtime's native allocator. Blocks come zeroed.
/// </summary>
internal static unsafe class CanvasMemory
{
    /// <summary>Blocks from this size up get a mapping of their own on Linux.</summary>
    public const long MappedFrom = 1L << 20;

    private const long HugeFrom = 4L << 20;
    private const int AdviseHugePage = 14; // MADV_HUGEPAGE
    private const int ProtReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20; // MAP_PRIVATE | MAP_ANONYMOUS (x86-64, ARM)
    private static volatile bool s_map = OperatingSystem.IsLinux();
    private static long s_bytes;

    /// <summary>Bytes of canvases held now (allocated and not yet freed), in this process.</summary>
    public static long Bytes => Interlocked.Read(ref s_bytes);

    /// <summary>A zeroed block of <paramref name="floats"/> floats; throws <see cref="InsufficientMemoryException"/> (an out-of-memory fault) when there is none.</summary>
    public static float* Allocate(int floats)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(floats);
        long bytes = (long)floats * sizeof(float);
        void* block = s_map && bytes >= MappedFrom ? TryMap(bytes) : null;
        if (block == null) block = NativeMemory.AllocZeroed((nuint)bytes);
        Interlocked.Add(ref s_bytes, bytes);
        return (float*)block;
    }

    /// <summary>Gives a block from <see cref="Allocate"/> back (of the same length).</summary>
    public static void Free(float* block, int floats)
    {
        long bytes = (long)floats * sizeof(float);
        // munmap fails only for an address that is not a mapping, which Allocate never hands out.
        if (s_map && bytes >= MappedFrom) _ = Unmap((nint)block, (nuint)bytes);
        else NativeMemory.Free(block);
        Interlocked.Add(ref s_bytes, -bytes);
    }

    /// <summary>A mapping of its own for the block, or null when the C library cannot be called (the native allocator serves from then on).</summary>
    private static void* TryMap(long bytes)
    {
        nint at;
        try { at = Map(0, (nuint)bytes, ProtReadWrite, MapPrivateAnonymous, -1, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Either every call fails or none does: no block was mapped before this one.
            s_map = false;
            return null;
        }
        if (at == -1 || at == 0) throw new InsufficientMemoryException($"no memory for a canvas of {bytes >> 20} MB");
        // Whole huge pages where the system gives them on request: a canvas is painted all over, and
        // a fault per 2 MB instead of per 4 KB saves the kernel most of its work on a fresh mapping.
        if (bytes >= HugeFrom) _ = Advise(at, (nuint)bytes, AdviseHugePage);
        return (void*)at;
    }

    [DllImport("libc", EntryPoint = "mmap")]
    private static extern nint Map(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc", EntryPoint = "madvise")]
    private static extern int Advise(nint address, nuint length, int advice);

    [DllImport("libc", EntryPoint = "munmap")]
    private static extern int Unmap(nint address, nuint length);
}

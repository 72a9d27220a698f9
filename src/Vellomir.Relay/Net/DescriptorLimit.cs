using System.Runtime.InteropServices;

namespace Vellomir.Relay.Net;

/// <summary>
/// The process's limit of open files, which every connection counts against. Past it the runtime
/// cannot open the sockets, files and libraries it needs and aborts the process, so the server raises
/// the soft limit to the hard one at start and keeps its connection cap well below what remains.
/// </summary>
internal static class DescriptorLimit
{
    private const int LinuxNoFile = 7;
    private const int MacNoFile = 8;
    private const int MacOpenMax = 10240;

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetRLimit(int resource, out RLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static extern int SetRLimit(int resource, ref RLimit limit);

    /// <summary>
    /// Raises the soft limit to the hard one. Returns the soft limit before and after, or null where
    /// there is no such limit to read (Windows) or it cannot be read.
    /// </summary>
    public static (long Before, long After)? RaiseToHard()
    {
        int resource;
        if (OperatingSystem.IsLinux()) resource = LinuxNoFile;
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) resource = MacNoFile;
        else return null;
        try
        {
            if (GetRLimit(resource, out var limit) != 0) return null;
            var before = Clamp(limit.Current);
            if (limit.Current >= limit.Maximum) return (before, before);
            var raised = limit with { Current = limit.Maximum };
            if (SetRLimit(resource, ref raised) != 0)
            {
                // macOS refuses an unlimited soft limit for files; its own ceiling is OPEN_MAX.
                raised = limit with { Current = Math.Min(limit.Maximum, MacOpenMax) };
                if (raised.Current <= limit.Current || SetRLimit(resource, ref raised) != 0) return (before, before);
            }
            return GetRLimit(resource, out var now) == 0 ? (before, Clamp(now.Current)) : (before, before);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// How many client connections fit under a limit of <paramref name="limit"/> open files: a reserve
    /// stays free for the runtime (every library it loads holds files open), logs, timers and the voice
    /// service beside the relay (its token endpoint holds up to 256 connections) — an eighth of the
    /// limit, at least 512, but never more than half.
    /// </summary>
    public static int ConnectionsFor(long limit, int configured)
    {
        var reserve = Math.Min(Math.Max(512, limit / 8), limit / 2);
        return (int)Math.Clamp(limit - reserve, 1, configured);
    }

    private static long Clamp(ulong value) => value > long.MaxValue ? long.MaxValue : (long)value;
}

using System.Runtime.InteropServices;

namespace Vellomir.Backend;

/// <summary>
/// Checks, before raylib is asked for a window, that one can be made: raylib 5.5 does not recover
/// when GLFW fails (it crashes the process), so on Linux the X display, its GLX support and a
/// multisampled visual are probed first. Other systems are assumed to have a desktop.
/// The probe's connection stays open until <see cref="Release"/>: an X server with no other client
/// (Xvfb, a bare server) resets when its last client leaves, and a window opened during that reset
/// fails.
/// </summary>
public static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    // GLX attribute names and values for glXChooseFBConfig.
    private const int GlxDoubleBuffer = 5, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012;
    private const int GlxWindowBit = 1, GlxRgbaBit = 1, GlxSampleBuffers = 100000, GlxSamples = 100001;
    private const int GlxRendererAcceleratedMesa = 0x8186;

    private static IntPtr _held;
    private static Task<(string? Problem, bool Multisample, bool Software)>? s_early;

    /// <summary>
    /// Starts the probe on a worker thread, so loading the OpenGL driver (tens of milliseconds, more
    /// for the software renderer) overlaps the game's own setting up; <see cref="Result"/> takes its
    /// answer. Nothing else may use Xlib until then.
    /// </summary>
    public static void Begin()
    {
        SoftwareRendererThreads.Limit();
        s_early ??= Task.Run(Check);
    }

    /// <summary>The answer of the probe <see cref="Begin"/> started, or of one run now.</summary>
    public static (string? Problem, bool Multisample, bool Software) Result()
    {
        var early = Interlocked.Exchange(ref s_early, null);
        if (early != null) return early.GetAwaiter().GetResult();
        SoftwareRendererThreads.Limit();
        return Check();
    }

    /// <summary>
    /// Why no window can open (null when one can), whether a 4× multisampled one can, and whether
    /// the display's renderer is a software one (Mesa's llvmpipe, when there is no graphics card).
    /// </summary>
    public static (string? Problem, bool Multisample, bool Software) Check()
    {
        Release();
        if (!OperatingSystem.IsLinux()) return (null, true, false);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return ("no X display (DISPLAY is not set); start a desktop session or Xvfb", false, false);
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return ($"the X display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be opened", false, false);
            if (!glXQueryExtension(display, out _, out _))
            {
                _ = XCloseDisplay(display);
                return ("the X display has no OpenGL (GLX) support", false, false);
            }
            _held = display;
            return (null, HasMultisampleVisual(display), IsSoftware(display));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Release();
            return ($"the X11 or OpenGL library is missing ({e.Message})", false, false);
        }
    }

    /// <summary>Closes the probe's connection; call once the window is open (or failed to open).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        _ = XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    private static unsafe bool HasMultisampleVisual(IntPtr display)
    {
        int[] attributes =
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit,
            GlxDoubleBuffer, 1, GlxSampleBuffers, 1, GlxSamples, 4, 0,
        };
        fixed (int* attrs = attributes)
        {
            IntPtr configs = glXChooseFBConfig(display, XDefaultScreen(display), attrs, out int count);
            if (configs != IntPtr.Zero) _ = XFree(configs);
            return count > 0;
        }
    }

    /// <summary>
    /// True when the renderer says it is not hardware-accelerated (GLX_MESA_query_renderer); a
    /// driver without that extension counts as accelerated.
    /// </summary>
    private static unsafe bool IsSoftware(IntPtr display)
    {
        int screen = XDefaultScreen(display);
        var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_MESA_query_renderer")) return false;
        var query = glXGetProcAddressARB("glXQueryRendererIntegerMESA");
        if (query == IntPtr.Zero) return false;
        uint accelerated = 1;
        var call = (delegate* unmanaged<IntPtr, int, int, int, uint*, int>)query;
        return call(display, screen, 0, GlxRendererAcceleratedMesa, &accelerated) != 0 && accelerated == 0;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);

    [LibraryImport(Gl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(Gl)] private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr glXGetProcAddressARB(string name);
    [LibraryImport(Gl)] private static unsafe partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
}

using Raylib_cs;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;
using Vellomir.Engine.Platform;

namespace Vellomir.Backend;

/// <summary>
/// The desktop backend: a resizable raylib window into which the virtual screen is letterboxed,
/// driving a game loop at a fixed frame rate. The platform services (sound, clipboard, text) exist
/// from construction so the game can be built before the window opens.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private const float MaxFrameSeconds = 0.25f;
    private readonly Action<string> _log;
    private readonly FontFile? _font;
    private bool _disposed;

    /// <param name="fontPath">The TrueType font; defaults to fonts/ beside the program.</param>
    /// <param name="log">Where operator messages go; defaults to standard error.</param>
    public RaylibWindow(string? fontPath = null, Action<string>? log = null)
    {
        _log = log ?? (m => Console.Error.WriteLine($"[backend] {m}"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _font = FontFile.TryLoad(fontPath ?? FontFile.DefaultPath, _log);
        Text = new RaylibTextRasterizer(_font);
        Audio = RaylibAudioDevice.Open(_log);
        Clipboard = new RaylibClipboard();
    }

    public IAudioDevice Audio { get; }
    public IClipboard Clipboard { get; }
    public ITextRasterizer Text { get; }
    /// <summary>False when the shipped font could not be loaded and text falls back to ASCII.</summary>
    public bool HasFont => _font != null;
    /// <summary>The shipped font, or null when it could not be loaded.</summary>
    public FontFile? Font => _font;
    public int FramesRun { get; private set; }

    /// <summary>The window's place and size (in windowed mode) when it closed, for the next start; null before.</summary>
    public (int X, int Y, int Width, int Height)? LastPlace { get; private set; }

    /// <summary>Whether the window was full screen when it closed.</summary>
    public bool LastFullScreen { get; private set; }

    /// <summary>
    /// Opens the window and runs the loop until the game asks to quit or the window is closed,
    /// then calls the game's shutdown and closes the window. Throws <see cref="InvalidOperationException"/>
    /// (before touching the game) when no window can be opened.
    /// </summary>
    public void Run(IGameLoop loop, WindowOptions options)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        OpenWindow(options);
        var input = new InputState();
        using var reader = new InputReader();
        var pacer = new FramePacer(options.TargetFps);
        var list = new DrawList();
        var text = new TextRenderer(_font);
        var renderer = new DrawListRenderer(text, _log) { BarColor = options.BarColor };
        var lb = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Text is RaylibTextRasterizer rasterizer) rasterizer.Preparer = (t, size) => text.Prepare(t, size, lb);
        try
        {
            Application.Window = _control;
            while (!loop.QuitRequested)
            {
                // The window's close button: the game may ask first (and quit itself later).
                if (reader.TakeCloseRequest() && (Application.WantsToQuit?.Invoke() ?? true)) break;
                lb = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                reader.Read(input, lb);
                if (reader.WentDown(KeyCode.F11)) _control.FullScreen = !_control.FullScreen;
                RememberPlace();
                loop.Tick(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds), input);
                list.Clear();
                loop.Render(list);

                Raylib.BeginDrawing();
                // A minimised window keeps ticking the game (the partner may be waiting) but draws nothing.
                if (!Raylib.IsWindowMinimized()) renderer.Draw(list, lb);
                if (options.ScreenshotPath != null && FramesRun == options.ScreenshotFrame) SaveScreenshot(options.ScreenshotPath);
                if (Interlocked.Exchange(ref _pendingShot, null) is { } shot) SaveScreenshot(shot);
                Raylib.EndDrawing();
                Audio.Update();
                pacer.Wait(reader);

                FramesRun++;
                if (options.MaxFrames > 0 && FramesRun >= options.MaxFrames) break;
            }
        }
        finally
        {
            RememberPlace();
            LastFullScreen = _control.FullScreen;
            loop.Shutdown();
            if (Text is RaylibTextRasterizer r) r.Preparer = null;
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void OpenWindow(WindowOptions options)
    {
        var (problem, multisample, software) = DisplayProbe.Result();
        if (problem != null) throw new InvalidOperationException($"cannot open a window: {problem}");
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // A software renderer pays for 4× multisampling on every pixel of every frame (about half its
        // drawing time, all on the CPU); the game's pictures are drawn upright and smoothed already,
        // so only rotated edges would show it. It is kept for a graphics card, where it is nearly free.
        if (options.Msaa && multisample && !software) flags |= ConfigFlags.Msaa4xHint;
        else if (options.Msaa && software) _log("the display draws in software; edges are not multisampled");
        else if (options.Msaa) _log("the display offers no multisampling; edges are not smoothed");
        Raylib.SetConfigFlags(flags);
        try
        {
            Raylib.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Title);
        }
        finally
        {
            DisplayProbe.Release();
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window: raylib could not create it");
        if (options.Icon != null) SetIcon(options.Icon);
        // Esc backs out of panels in the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // A third of the canvas: smaller, the letter's characters (and every text sized like them) fall under 19 px.
        Raylib.SetWindowMinSize(800, 360);
        // The frame rate is held by FramePacer, which reads input while it waits.
        Raylib.SetTargetFPS(0);
        if (options.Position is { } at) PlaceOnMonitor(at.X, at.Y);
        else if (options.Offset != 0)
        {
            var p = Raylib.GetWindowPosition();
            PlaceOnMonitor((int)p.X + options.Offset, (int)p.Y + options.Offset);
        }
        if (options.Fullscreen) _control.FullScreen = true;
    }

    /// <summary>Moves the window there, but kept whole on its monitor (a kept place from a larger screen, a step aside on a small one).</summary>
    private static void PlaceOnMonitor(int x, int y)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int right = (int)origin.X + Raylib.GetMonitorWidth(monitor) - Raylib.GetScreenWidth();
        int bottom = (int)origin.Y + Raylib.GetMonitorHeight(monitor) - Raylib.GetScreenHeight();
        Raylib.SetWindowPosition(Math.Max((int)origin.X, Math.Min(x, right)), Math.Max((int)origin.Y, Math.Min(y, bottom)));
    }

    /// <summary>Notes the window's place while it is an ordinary window (not full screen, not minimised or maximised).</summary>
    private void RememberPlace()
    {
        if (_control.FullScreen || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        var p = Raylib.GetWindowPosition();
        LastPlace = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private readonly BorderlessControl _control = new();

    /// <summary>Full screen is raylib's borderless window over the whole monitor (a quick switch, no mode change).</summary>
    private sealed class BorderlessControl : IWindowControl
    {
        private bool _on;

        public bool FullScreen
        {
            get => _on;
            set
            {
                if (value == _on) return;
                _on = value;
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }

    private unsafe void SetIcon(Texture icon)
    {
        try
        {
            fixed (byte* pixels = icon.GetPixels())
            {
                // The window system copies the pixels, so they need to be pinned only for the call.
                Raylib.SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
        catch (Exception e)
        {
            _log("the window icon could not be set: " + e.Message);
        }
    }

    private void SaveScreenshot(string path)
    {
        // Flush the batched drawing so the back buffer holds the whole frame before reading it.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(img, path)) _log($"screenshot saved to {path}");
            else _log($"screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"screenshot could not be written to {path} ({e.Message})");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Saves the next drawn frame as PNG (the bot's screenshot command).</summary>
    public void RequestScreenshot(string path) => _pendingShot = path;

    private string? _pendingShot;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        (Audio as IDisposable)?.Dispose();
    }
}

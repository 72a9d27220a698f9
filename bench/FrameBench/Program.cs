using System.Diagnostics;
using Vellomir.Backend;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;
using Vellomir.Game.Characters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;

// Frame cost of a level: both characters walk back and forth across the strip (so the camera, the
// parallax layers, the triggers and the frame animations all work) while each frame is timed.
// Headless times the game's update; windowed times update + draw (the whole frame but the wait for
// the next one) and the process's CPU time per frame (the software renderer's threads included).
//
// usage: FrameBench [--window] [--level Spring] [--frames 1000] [--warmup 300] [--fps 0]
//                   [--shot FILE [--shot-frame N]] [--coverage] [--size 1200x540]
// --fps caps the frame rate as the game does (60); 0 runs uncapped. --shot saves the window's picture
// at frame N (default: the first timed frame) for comparing builds by eye. --coverage lists what one
// frame's draw list covers (in screens of the virtual picture), by picture, the fill a software renderer pays.
// --size opens the window at another size (another shape than the picture's shows the bars).
var window = args.Contains("--window");
int frames = Arg("--frames", 1000);
int warmup = Arg("--warmup", 300);
int fps = Arg("--fps", 0);
string level = Str("--level") ?? "Spring";
string? shot = Str("--shot");
int shotFrame = Arg("--shot-frame", warmup);
var size = (Str("--size") ?? "1200x540").Split('x');
if (size.Length != 2 || !int.TryParse(size[0], out int width) || !int.TryParse(size[1], out int height) || width <= 0 || height <= 0)
{
    Console.Error.WriteLine("--size takes WIDTHxHEIGHT, such as 1200x540");
    return 2;
}

int Arg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

string? Str(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

EngineLog.Quiet = true;
EngineLog.Sink = (_, _) => { };
Application.IsHeadless = !window;
RaylibWindow? win = window ? new RaylibWindow() : null;
if (win != null)
{
    Application.Audio = win.Audio;
    Application.Text = win.Text;
}
var host = new GameHost();
GameSetup.RegisterAll();
NetworkClient.role = 0;
if (!Vellomir.Engine.Scenes.SceneManager.Exists(level))
{
    Console.Error.WriteLine($"no scene \"{level}\"");
    return 2;
}
Vellomir.Engine.Scenes.SceneManager.LoadScene(level);

var bench = new Bench(host, frames, warmup) { Coverage = args.Contains("--coverage") ? new FrameCoverage() : null };
if (win == null)
{
    var input = new InputState();
    for (int i = 0; i < warmup + frames; i++) bench.Frame(1f / 60f, input, null);
}
else
{
    win.Run(bench, new WindowOptions
    {
        TargetFps = fps, Msaa = false, MaxFrames = warmup + frames + 2, Width = width, Height = height,
        ScreenshotPath = shot, ScreenshotFrame = shot != null ? shotFrame : 3,
    });
}
bench.Coverage?.Report();
bench.Report(level, window ? $"windowed (update + draw, Xvfb/Mesa software GL, {(fps > 0 ? fps + " fps cap" : "uncapped")})" : "headless (update only)");
return 0;

sealed class Bench(GameHost host, int frames, int warmup) : IGameLoop
{
    private readonly List<double> _ms = new();
    private readonly Stopwatch _frame = new();
    private readonly Stopwatch _span = new();
    private TimeSpan _cpuStart;
    private double _cpuMs;
    private double _spanMs;
    private int _n;

    public bool QuitRequested => _n >= warmup + frames + 1;

    public void Frame(float dt, InputState input, DrawList? list)
    {
        if (_n == warmup) StartSpan();
        var sw = Stopwatch.StartNew();
        Drive();
        host.Tick(dt, input);
        if (list != null) host.Render(list);
        sw.Stop();
        if (_n++ >= warmup && list == null) _ms.Add(sw.Elapsed.TotalMilliseconds);
        if (_n == warmup + frames) EndSpan();
    }

    // Windowed: the time from the start of one update to the start of the next is update + render +
    // drawing + buffer swap (plus the wait for the cap when the frame rate is capped).
    public void Tick(float dt, InputState input)
    {
        if (_frame.IsRunning && _n > warmup) _ms.Add(_frame.Elapsed.TotalMilliseconds);
        if (_n == warmup) StartSpan();
        if (_n == warmup + frames) EndSpan();
        _frame.Restart();
        Drive();
        host.Tick(1f / 60f, input);
        _n++;
    }

    private void StartSpan()
    {
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _span.Restart();
    }

    private void EndSpan()
    {
        _cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        _spanMs = _span.Elapsed.TotalMilliseconds;
    }

    public void Render(DrawList list)
    {
        host.Render(list);
        if (Coverage != null && _n == warmup + 1) Coverage.Count(list);
    }

    public FrameCoverage? Coverage { get; init; }

    public void Shutdown() => host.Shutdown();

    private void Drive()
    {
        // Walk right for 6 s, then left for 6 s, both characters a little out of step.
        int me = (_n / 360) % 2 == 0 ? 1 : -1;
        if (MoveController.activePlayer is { } a) a.moveRequired = me;
        if (RemotePlayer.activePlayer is { } b) b.moveRequired = ((_n + 90) / 360) % 2 == 0 ? 1 : -1;
    }

    public void Report(string level, string what)
    {
        if (_ms.Count == 0)
        {
            Console.WriteLine($"{level}: no frames timed");
            return;
        }
        _ms.Sort();
        double P(double q) => _ms[Math.Clamp((int)Math.Ceiling(q * _ms.Count) - 1, 0, _ms.Count - 1)];
        double cpu = _cpuMs / frames;
        double cores = _spanMs > 0 ? _cpuMs / _spanMs : 0;
        Console.WriteLine($"{level}, {what}: {_ms.Count} frames, median {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms, max {_ms[^1]:0.000} ms, CPU {cpu:0.00} ms/frame ({cores:0.00} cores)");
    }
}

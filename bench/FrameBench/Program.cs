using System.Diagnostics;
using Vellomir.Backend;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;
using Vellomir.Game.Characters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

// Frame cost of the spring level: both characters walk back and forth across the strip (so the
// camera, the parallax layers, the triggers and the frame animations all work) while each frame is
// timed. Headless times the game's update; windowed times update + draw (the whole frame but the
// wait for the next one).
//
// usage: FrameBench [--window] [--frames 1000] [--warmup 300]
var window = args.Contains("--window");
int frames = Arg("--frames", 1000);
int warmup = Arg("--warmup", 300);

int Arg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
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
SceneManagerLoad("Spring");

var bench = new Bench(host, frames, warmup);
if (win == null)
{
    var input = new InputState();
    for (int i = 0; i < warmup + frames; i++) bench.Frame(1f / 60f, input, null);
}
else
{
    win.Run(bench, new WindowOptions { TargetFps = 0, Msaa = false, MaxFrames = warmup + frames + 2 });
}
bench.Report(window ? "windowed (update + draw, Xvfb/Mesa software GL)" : "headless (update only)");
return 0;

static void SceneManagerLoad(string name) => Vellomir.Engine.Scenes.SceneManager.LoadScene(name);

sealed class Bench(GameHost host, int frames, int warmup) : IGameLoop
{
    private readonly List<double> _ms = new();
    private readonly Stopwatch _frame = new();
    private int _n;

    public bool QuitRequested => _n >= warmup + frames + 1;

    public void Frame(float dt, InputState input, DrawList? list)
    {
        var sw = Stopwatch.StartNew();
        Drive();
        host.Tick(dt, input);
        if (list != null) host.Render(list);
        sw.Stop();
        if (_n++ >= warmup && list == null) _ms.Add(sw.Elapsed.TotalMilliseconds);
    }

    // Windowed: the time from the start of one update to the start of the next is update + render +
    // drawing + buffer swap (the frame rate is not capped).
    public void Tick(float dt, InputState input)
    {
        if (_frame.IsRunning && _n > warmup) _ms.Add(_frame.Elapsed.TotalMilliseconds);
        _frame.Restart();
        Drive();
        host.Tick(1f / 60f, input);
        _n++;
    }

    public void Render(DrawList list) => host.Render(list);

    public void Shutdown() => host.Shutdown();

    private void Drive()
    {
        // Walk right for 6 s, then left for 6 s, both characters a little out of step.
        int me = (_n / 360) % 2 == 0 ? 1 : -1;
        if (MoveController.activePlayer is { } a) a.moveRequired = me;
        if (RemotePlayer.activePlayer is { } b) b.moveRequired = ((_n + 90) / 360) % 2 == 0 ? 1 : -1;
    }

    public void Report(string what)
    {
        _ms.Sort();
        double P(double q) => _ms[Math.Clamp((int)Math.Ceiling(q * _ms.Count) - 1, 0, _ms.Count - 1)];
        Console.WriteLine($"spring level, {what}: {_ms.Count} frames, median {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms, max {_ms[^1]:0.000} ms");
    }
}

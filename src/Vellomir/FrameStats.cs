using System.Diagnostics;
using System.Globalization;

namespace Vellomir;

/// <summary>
/// With <c>--frame-stats</c>: the longest frames of each scene while it is shown — from its
/// "scene-entered" until the next scene starts loading — printed as
/// <c>frame-stats NAME frames N max MS p99 MS over50 K</c> when that span ends, K being the frames
/// longer than <see cref="SlowMs"/> (benchmarks read it).
/// </summary>
public sealed class FrameStats
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _frames = new();
    private readonly Action<string> _print;
    private double _last = -1;
    private string? _scene;

    /// <summary>A frame longer than this is a visible hitch.</summary>
    public const double SlowMs = 50;

    public FrameStats(Action<string> print) => _print = print;

    /// <summary>A scene has been uncovered: its frames count from now.</summary>
    public void Entered(string scene)
    {
        End();
        _scene = scene;
        _last = _clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Called once per frame, at its start.</summary>
    public void Frame()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        if (_scene != null && _last >= 0) _frames.Add(now - _last);
        _last = now;
    }

    /// <summary>The scene's span is over (the next one starts loading, or the game ends).</summary>
    public void End()
    {
        if (_scene == null) return;
        if (_frames.Count > 0)
        {
            var sorted = _frames.Order().ToArray();
            double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
            int slow = sorted.Count(f => f > SlowMs);
            _print(string.Create(CultureInfo.InvariantCulture, $"frame-stats {_scene} frames {sorted.Length} max {sorted[^1]:F1} p99 {p99:F1} over50 {slow}"));
        }
        _frames.Clear();
        _scene = null;
    }
}

using System.Diagnostics;
using Raylib_cs;

namespace Vellomir.Backend;

/// <summary>
/// Holds the frame rate in place of raylib's own wait, looking at the window's events every
/// millisecond or so while it waits. Raylib looks once per frame; a click or key tap shorter than
/// the wait (an instant click is about 10 ms) is then seen neither down nor up. Looking often lets
/// <see cref="InputReader"/> see both halves.
/// </summary>
public sealed class FramePacer
{
    private static readonly double s_tick = Stopwatch.Frequency;
    private readonly long _frameTicks;
    private long _next;

    public FramePacer(int framesPerSecond)
    {
        _frameTicks = framesPerSecond > 0 ? (long)(s_tick / framesPerSecond) : 0;
        _next = Stopwatch.GetTimestamp();
    }

    /// <summary>Waits until the next frame is due, reading input all along (raylib's wait must be off: SetTargetFPS(0)).</summary>
    public void Wait(InputReader reader)
    {
        reader.Poll();
        if (_frameTicks == 0) return;
        _next += _frameTicks;
        long now = Stopwatch.GetTimestamp();
        // Behind by more than a frame (a stall, a window drag): start counting again from now.
        if (now - _next > _frameTicks) _next = now;
        while ((now = Stopwatch.GetTimestamp()) < _next)
        {
            var left = (_next - now) / s_tick;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
            Raylib.PollInputEvents();
            reader.Poll();
        }
    }
}

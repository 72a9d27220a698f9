/*
 * Drives a GameHost in a plain loop until it asks to quit, with a fixed time step and either the
 * bot's input or an idle one. Unless fast is set, the loop sleeps to keep game time near real
 * time.
 */
using System.Diagnostics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Game.Bot;

namespace Vellomir;

/// <summary>Runs the game without a window: each frame advances game time by exactly 1/60 s.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static void Run(GameHost host, BotDriver? bot, bool fast, float? maxSeconds)
    {
        var idle = new InputState();
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (!host.QuitRequested)
        {
            host.Tick(FrameTime, bot?.Context.Input ?? idle);
            bot?.AfterFrame();
            frame++;
            if (maxSeconds is { } max && Time.Now >= max)
            {
                if (bot is { ExitCode: null }) bot.Abort($"time limit of {max} s reached");
                else Application.Quit();
            }
            if (fast) continue;
            // Counted from the start rather than from the previous frame, so sleep errors do not
            // add up: frame 60 is due at about 1000 ms. A late frame skips the sleep.
            var due = frame * FrameTime * 1000.0;
            var wait = due - clock.Elapsed.TotalMilliseconds;
            if (wait > 1) Thread.Sleep((int)wait);
        }
    }
}

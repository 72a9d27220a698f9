/*
 * Starts the demo from the command line: options are gathered first, then a window is created, and
 * its audio, clipboard and text services are handed to the demo loop. Run holds control until the
 * loop ends, after which timing figures are printed. The exit code is 0 after a completed run, 1
 * when Run throws InvalidOperationException and 2 for an unknown option.
 */
using System.Globalization;
using Vellomir.Backend;

namespace BackendDemo;

/// <summary>
/// Opens the desktop backend on a hand-made draw list that uses every kind of command, to look at
/// (and screenshot) what the backend draws. Options: --frames N, --screenshot FILE.png,
/// --shot-frame N, --size WxH, --font FILE, --fps N (0: as fast as possible), --no-msaa, --fullscreen.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = new WindowOptions();
        string? font = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option afterwards. When
            // no value follows, i is still on the option, which the message then names.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": options = options with { MaxFrames = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--screenshot": options = options with { ScreenshotPath = Next() }; break;
                case "--shot-frame": options = options with { ScreenshotFrame = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--font": font = Next(); break;
                case "--fps": options = options with { TargetFps = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--no-msaa": options = options with { Msaa = false }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--size":
                    // "1280x720" splits into "1280" and "720"; the separator must be a lower-case
                    // x.
                    var wh = Next().Split('x');
                    options = options with { Width = int.Parse(wh[0], CultureInfo.InvariantCulture), Height = int.Parse(wh[1], CultureInfo.InvariantCulture) };
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // Stays null without --font. The window must outlive the demo, which uses its services; it
        // is disposed when Main returns.
        using var window = new RaylibWindow(font);
        var demo = new DemoLoop(window.Audio, window.Clipboard, window.Text);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            window.Run(demo, options);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // The divisor is at least 1, so a run without frames still prints a number.
        Console.WriteLine($"ran {window.FramesRun} frames, {clock.Elapsed.TotalMilliseconds / Math.Max(window.FramesRun, 1):0.00} ms each (window opening included); " +
            $"font loaded: {window.HasFont}; sound: {window.Audio.Available}");
        return 0;
    }
}

/*
 * Turns the command line into a typed set of options, with the help text kept beside the parser.
 * Parse walks the arguments once, fills a new instance through the private setters and returns it,
 * so callers can only read the result. Unknown options, missing values and values that fail a
 * check raise ArgumentException with a message naming the option or argument at fault.
 */
using System.Globalization;

namespace Vellomir;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public bool Fast { get; private set; }
    public string? BotFile { get; private set; }
    /// <summary>
    /// Null means that no limit was given; a parsed value is greater than zero.
    /// </summary>
    public float? MaxSeconds { get; private set; }
    public string? Server { get; private set; }
    public string? DataDir { get; private set; }
    public string? PicturesDir { get; private set; }
    public string? StartScene { get; private set; }
    public string? CacheDir { get; private set; }
    public bool FrameStats { get; private set; }
    public bool Help { get; private set; }
    public bool ShowVersion { get; private set; }

    public const string Usage = """
        Vellomir — a two-player letter-writing journey through the four seasons.

        usage: Vellomir [options]
          --server HOST:PORT   relay server (default: settings.json, else 127.0.0.1:7689); relays of one cluster: HOST:PORT,HOST:PORT
          --data-dir DIR       data folder (settings, logs, achievements); lets two games share a machine
          --pictures-dir DIR   where saved poems go (default: settings.json, else Pictures/Vellomir)
          --start-scene NAME   developer aid: after pairing, go to NAME instead of the season map
                               (give both games the same NAME)
          --cache-dir DIR      where made pictures and sounds are kept between runs (default: the platform's cache folder)
          --headless           no window and no sound; game time advances 1/60 s per frame
          --fast               with --headless: run frames as fast as the machine allows
          --bot FILE           play a scripted player (see README)
          --max-seconds N      stop after N seconds of game time (status 1 while a bot still runs)
          --frame-stats        print each shown scene's frame count and longest frames (windowed)
          --version            print the version and exit
          --help               this text
        """;

    /// <summary>
    /// Arguments are read left to right, so a repeated option keeps its last value. Names match
    /// exactly, including case.
    /// </summary>
    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value is not read again as an option: in
            // "--bot a.txt --fast", i moves from 0 to 1 here and the loop goes on at 2. Afterwards
            // args[i] is the value, which is why later messages spell out the option name.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": o.Headless = true; break;
                case "--fast": o.Fast = true; break;
                case "--bot":
                    var script = Value();
                    if (script.Trim().Length == 0) throw new ArgumentException("--bot needs a script file, not an empty name");
                    // Only blank names and folders are refused here; a file that does not exist
                    // passes.
                    if (Directory.Exists(script)) throw new ArgumentException($"--bot needs a script file, but \"{script}\" is a folder");
                    o.BotFile = script;
                    break;
                case "--max-seconds":
                    var v = Value();
                    // The invariant culture makes "1.5" parse alike under every locale, and the s
                    // > 0 test rejects zero, negatives and NaN.
                    o.MaxSeconds = float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : throw new ArgumentException($"--max-seconds needs a positive number, not \"{v}\"");
                    break;
                case "--server":
                    var server = Value();
                    // The parsed route is discarded; the text is stored as typed once it is known
                    // to parse.
                    o.Server = Vellomir.Game.Net.RelayRoute.TryParse(server, out _) ? server : throw new ArgumentException($"--server needs HOST:PORT (a host name or address, and a port from 1 to 65535; several relays separated by commas), not \"{server}\"");
                    break;
                case "--data-dir":
                    var dir = Value();
                    o.DataDir = dir.Trim().Length > 0 ? dir : throw new ArgumentException("--data-dir needs a folder, not an empty name");
                    break;
                case "--pictures-dir": o.PicturesDir = Value(); break;
                case "--start-scene": o.StartScene = Value(); break;
                case "--cache-dir": o.CacheDir = Value(); break;
                case "--frame-stats": o.FrameStats = true; break;
                // Parsing goes on after this flag, so a bad argument later in the line still
                // throws.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        return o;
    }
}

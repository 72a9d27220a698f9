/*
 * Starts the game and carries it through to its exit code. Main turns the arguments into options,
 * prepares the data folder, loads the settings from it, and only then picks the relay, bot script
 * and voice plan that depend on them. It next writes the process-wide state the game reads
 * (Application, NetworkClient, the voice configuration), opens a window or the headless
 * substitutes, and hooks the scene events before starting the first scene. DesktopRunner or
 * HeadlessRunner then runs the game until it ends, and the finally block shuts down in a fixed
 * order.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Bot;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Game.Shell;

namespace Vellomir;

public static class Program
{
    /// <summary>
    /// Returns 0 after help, version or a normal run, 2 for bad arguments, server address, bot
    /// script or start scene, 3 when no window can be opened, and otherwise the bot's own exit
    /// code.
    /// </summary>
    public static int Main(string[] args)
    {
        NativeHeap.CapArenas();
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine("Vellomir " + Vellomir.Protocol.ReleaseVersion.Text);
            return 0;
        }

        var dataDir = DataFolder.Prepare(DataFolder.Resolve(options.DataDir), out var folderProblem);
        if (folderProblem != null) Console.Error.WriteLine(folderProblem);
        var settings = GameSettings.Load(dataDir);
        if (settings.LoadProblem != null) Console.Error.WriteLine("settings.json could not be read (" + settings.LoadProblem + "); it was set aside and the defaults are used");
        foreach (var problem in settings.ValueProblems) Console.Error.WriteLine("settings.json: " + problem);
        // Must be open before the run ends, since WindowPlacement.Remember saves through this
        // store.
        Game.Options.OptionsStore.Open(settings, dataDir);
        var server = options.Server ?? settings.Server;
        // The command line wins over settings.json, and a malformed address from either one stops
        // the start.
        if (!RelayRoute.TryParse(server, out var relays))
        {
            Console.Error.WriteLine($"not a server address: \"{server}\" (expected HOST:PORT)");
            return 2;
        }

        BotDriver? bot = null;
        if (options.BotFile != null)
        {
            try { bot = BotDriver.FromFile(options.BotFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("cannot read the bot script: " + e.Message);
                return 2;
            }
        }

        Application.PersistentDataPath = dataDir;
        Application.IsHeadless = options.Headless;
        // The first relay is the one the client is pointed at, and its host also serves the voice
        // plan; RelayRoute gets the whole list.
        var (host, port) = relays[0];
        NetworkClient.hostname = host;
        NetworkClient.port = port;
        RelayRoute.SetEntries(relays);
        // Resolved once and shared with the embedded services below: when the key file can't be
        // used, each call makes a different pair, and the two sides would no longer match.
        var voice = VoicePlan.Resolve(settings, host);
        Game.Voice.Configuration.Apply(voice.EndpointBase, voice.AppKey, voice.AppSecret, voice.MediaHost, voice.MediaPort);
        // Without a window there is no sound device either: the voice channel still runs, on a silent
        // microphone and a speaker that keeps only its last second.
        if (options.Headless)
            Game.Voice.Configuration.DeviceFactory = new Vellomir.Voice.Audio.SyntheticDeviceFactory(playback: new Vellomir.Voice.Audio.SyntheticPlaybackDevice(maxSecondsKept: 1));
        // Disposed when Main returns, so after the finally block has shut the game down.
        using var services = EmbeddedServices.StartIfNeeded(settings, host, port, dataDir, voice);

        Backend.RaylibWindow? window = null;
        if (!options.Headless)
        {
            window = DesktopRunner.OpenServices();
            // Pictures and sounds painted once are kept; a headless game makes neither.
            Game.Content.ContentCache.Open(CacheFolder.Resolve(options.CacheDir), m => Console.Error.WriteLine("[cache] " + m), afterPainting: NativeHeap.Trim);
        }
        else
        {
            // No window, but the same font and glyph renderer: a saved poem carries its letters.
            Application.Pictures = PictureServices.Renderer(Backend.FontFile.TryLoad(Backend.FontFile.DefaultPath, m => Console.Error.WriteLine("[backend] " + m)));
        }
        Game.Letters.PictureFolder.Override = options.PicturesDir ?? settings.PicturesDir;

        var game = new GameHost();
        var stats = options.FrameStats && window != null ? new FrameStats(line => { Console.Out.WriteLine(line); Console.Out.Flush(); }) : null;
        GameSetup.RegisterAll();
        if (options.StartScene != null)
        {
            // This return comes before the try block, so the window has to be disposed by hand
            // here.
            if (!Vellomir.Engine.Scenes.SceneManager.Exists(options.StartScene))
            {
                Console.Error.WriteLine($"--start-scene: no scene named \"{options.StartScene}\"");
                window?.Dispose();
                return 2;
            }
            // The game still begins at FirstScene; this scene only comes after joining.
            NetworkClient.SceneAfterJoining = options.StartScene;
        }
        if (stats != null) Vellomir.Engine.Scenes.SceneManager.LoadStarted += _ => stats.End();
        // Attached before game.Start so that the first scene is reported too; the flush lets a
        // program reading the output see each line at once.
        Loading.SceneEntered += name =>
        {
            stats?.Entered(name);
            Console.Out.WriteLine("scene-entered " + name);
            Console.Out.Flush();
            if (bot != null)
            {
                bot.Context.EnteredScene = name;
                bot.Context.Entered.Add(name);
            }
        };
        // The window's close button asks first mid-journey, and then quits the one deliberate way.
        Application.WantsToQuit = QuitQuestion.OnWindowClose;
        game.Start(GameSetup.FirstScene);

        try
        {
            if (window == null) HeadlessRunner.Run(game, bot, options.Fast, options.MaxSeconds);
            else
            {
                var place = WindowPlacement.For(settings.Options, dataDir, options.DataDir == null, new Backend.WindowOptions());
                // The place is read here, before the outer finally disposes the window. With no
                // frame run there is no real place to keep, so the saved one stays.
                try { DesktopRunner.Run(window, game, bot, options.MaxSeconds, stats, place); }
                finally { if (window.FramesRun > 0) WindowPlacement.Remember(window, settings.Options); }
            }
        }
        catch (InvalidOperationException e) when (window != null && e.Message.StartsWith("cannot open a window", StringComparison.Ordinal))
        {
            // The filter matches the start of the message text, so rewording that message where it
            // is thrown would let the exception escape.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("run with --headless where there is no display");
            return 3;
        }
        finally
        {
            // Runs on the exit with code 3 as well; the game goes down while its window still
            // exists.
            game.Shutdown();
            window?.Dispose();
            // Entries still being written after a first start are worth a short wait: the next start reads them.
            if (!Game.Content.ContentCache.Flush(TimeSpan.FromSeconds(5))) Console.Error.WriteLine("[cache] some new cache entries were not written in time; they are made again next start");
        }
        return bot?.ExitCode ?? 0;
    }
}

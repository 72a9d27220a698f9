/*
 * Joins the game, an optional bot and optional frame statistics into the loop object that the
 * window drives. OpenServices comes first, because it creates the window and installs its services
 * in Application; Run then wraps the game in a private DesktopRunner and hands it to that window.
 * Tick picks the input source and enforces the time limit, while Render, Shutdown and
 * QuitRequested pass straight to the game.
 */
using Vellomir.Backend;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;
using Vellomir.Game.Bot;
using Vellomir.Game.Content;

namespace Vellomir;

/// <summary>Runs the game in its desktop window; a bot, when given, plays instead of the mouse and keys.</summary>
public sealed class DesktopRunner : IGameLoop
{
    private readonly GameHost _game;
    private readonly BotDriver? _bot;
    private readonly float? _maxSeconds;
    private readonly FrameStats? _stats;

    private DesktopRunner(GameHost game, BotDriver? bot, float? maxSeconds, FrameStats? stats)
    {
        _game = game;
        _bot = bot;
        _maxSeconds = maxSeconds;
        _stats = stats;
    }

    /// <summary>Opens the window (its sound, clipboard and text services are installed first, so scenes can use them).</summary>
    public static RaylibWindow OpenServices()
    {
        DisplayProbe.Begin();
        NativeSoundChatter.Silence();
        var window = new RaylibWindow();
        Application.Audio = window.Audio;
        Application.Clipboard = window.Clipboard;
        Application.Text = window.Text;
        Application.Pictures = PictureServices.Renderer(window.Font);
        return window;
    }

    public static void Run(RaylibWindow window, GameHost game, BotDriver? bot, float? maxSeconds, FrameStats? stats = null, WindowOptions? place = null)
    {
        BotCommands.Screenshot = window.RequestScreenshot;
        try
        {
            window.Run(new DesktopRunner(game, bot, maxSeconds, stats), (place ?? new WindowOptions()) with { Icon = GameArt.Get("Shared/AppIcon").Texture });
        }
        finally
        {
            // In a finally block so that the last scene's statistics are printed even when the
            // window loop throws.
            stats?.End();
        }
    }

    public bool QuitRequested => _game.QuitRequested;

    public void Tick(float deltaSeconds, InputState input)
    {
        _stats?.Frame();
        // A bot's input replaces the window's entirely, and AfterFrame runs once the game has
        // processed it.
        _game.Tick(deltaSeconds, _bot?.Context.Input ?? input);
        _bot?.AfterFrame();
        if (_maxSeconds is { } max && Time.Now >= max)
        {
            // A bot without an exit code is aborted with a reason; with no bot, or one that
            // already has a code, the application just quits.
            if (_bot is { ExitCode: null }) _bot.Abort($"time limit of {max} s reached");
            else Application.Quit();
        }
    }

    public void Render(DrawList list) => _game.Render(list);

    public void Shutdown() => _game.Shutdown();
}

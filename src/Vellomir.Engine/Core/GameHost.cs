using System.Diagnostics.CodeAnalysis;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Events;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.Scenes;

namespace Vellomir.Engine.Core;

/// <summary>
/// Runs frames. Order within a frame: starts → fixed steps (fixed update, then triggers) → pointer
/// events → update → routines → animations → late update → scene loading → destructions.
/// </summary>
public sealed class GameHost : IGameLoop
{
    private const int MaxFixedStepsPerFrame = 8;
    private float _accumulator;
    private bool _shutDown;

    public GameHost() => MainThread.Claim();

    /// <summary>Called after each frame (the bot driver and the scene-entered reporter hook here).</summary>
    public event Action? AfterFrame;

    public bool QuitRequested => Application.QuitRequested;

    /// <summary>Loads the first scene at once.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "The host's own lifecycle call beside Tick; a host is started, ticked and quit.")]
    public void Start(string firstScene) => SceneManager.LoadScene(firstScene);

    public void Tick(float deltaSeconds, InputState input)
    {
        if (deltaSeconds < 0) deltaSeconds = 0;
        if (deltaSeconds > 0.25f) deltaSeconds = 0.25f; // a stall (window drag, debugger) must not fast-forward the game
        Time.FrameCount++;
        Time.FrameDelta = deltaSeconds;
        Time.Now += deltaSeconds;
        Input.Input.BeginFrame(input);

        World.FlushStarts();
        _accumulator += deltaSeconds;
        int steps = 0;
        while (_accumulator >= Time.FixedStep - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            try
            {
                World.RunFixedUpdate();
                Physics2D.Step();
            }
            finally { Time.InFixedStep = false; }
            _accumulator -= Time.FixedStep;
            steps++;
            World.FlushStarts();
        }
        if (steps == MaxFixedStepsPerFrame) _accumulator = 0;

        EventSystem.Process();
        World.FlushStarts();
        World.RunUpdate();
        Coroutines.Tick();
        Animator.TickAll(deltaSeconds);
        World.RunLateUpdate();
        try { Application.Audio.Update(); }
        catch (Exception e) { EngineLog.Warning("sound device: " + e.Message); }
        SceneManager.Tick();
        World.CommitDestroys();
        AfterFrame?.Invoke();
    }

    public void Render(DrawList list) => Renderer2D.Render(list);

    /// <summary>Gives every behaviour its quit call, once.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        World.BroadcastQuit();
    }

    // The engine's own statics, emptied first by every reset.
    static GameHost()
    {
        StaticResets.Register(typeof(World), World.ResetForTests);
        StaticResets.Register(typeof(SceneManager), SceneManager.ResetForTests);
        StaticResets.Register(typeof(Resources.ResourceStore), Resources.ResourceStore.ResetForTests);
        StaticResets.Register(typeof(Physics2D), Physics2D.ResetForTests);
        StaticResets.Register(typeof(EventSystem), EventSystem.ResetForTests);
        StaticResets.Register(typeof(Coroutines), Coroutines.ResetForTests);
        StaticResets.Register(typeof(Camera), Camera.ResetForTests);
        StaticResets.Register(typeof(Animator), Animator.Live.Clear);
        StaticResets.Register(typeof(SpriteRenderer), SpriteRenderer.Live.Clear);
        StaticResets.Register(typeof(UI.Canvas), UI.Canvas.Live.Clear);
        StaticResets.Register(typeof(Input.Input), Input.Input.ResetForTests);
        StaticResets.Register(typeof(Time), Time.ResetForTests);
        StaticResets.Register(typeof(Application), Application.ResetForTests);
        StaticResets.Register(typeof(Audio.AudioMix), Audio.AudioMix.ResetForTests);
        StaticResets.Register(typeof(Audio.AudioSource), Audio.AudioSource.ResetPlayingForTests);
        StaticResets.Register(typeof(MainThread), MainThread.Claim);
        StaticResets.Register(typeof(EngineLog), EngineLog.ResetForTests);
    }

    /// <summary>
    /// Empties every registry the engine and the game keep in statics (tests build a fresh world each
    /// time): the engine's, then whatever the game registered with <see cref="StaticResets"/>.
    /// </summary>
    public static void ResetAll() => StaticResets.RunAll();
}

using Vellomir.Engine.Core;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Voice;

/// <summary>
/// Starts the voice engine on a worker thread once the lobby is built, so the room join that asks for
/// it finds it ready instead of freezing the window while the sound devices open (a few hundred
/// milliseconds on many machines). Once per run; a join that comes sooner waits for the same start.
/// A headless game's engine uses no real devices and starts where it is first asked for.
/// </summary>
public sealed class VoiceWarmUp : Behaviour
{
    private static int s_started;

    public override void Start()
    {
        if (Application.IsHeadless || Interlocked.Exchange(ref s_started, 1) == 1) return;
        // The locator is a scene object: made here, on the main thread; the engine behind it is not.
        var locator = ServiceLocator.Instance;
        _ = Task.Run(() =>
        {
            try { _ = locator.VoiceViewModel; }
            catch (Exception e) { EngineLog.Warning("voice engine did not start ahead: " + e.Message); }
        });
    }
}

using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Content.Sound;

namespace Vellomir.Game.Content;

/// <summary>Serves the game's sounds under "SE\" and makes the music ahead of time when there is a sound device.</summary>
public static class GameSounds
{
    public static void Register()
    {
        var library = SoundLibrary.Shared;
        library.ReportError ??= message => EngineLog.Warning(message);
        ResourceStore.RegisterFolder("SE", name => library.TryGet(name, out var clip) ? clip : null);
        if (Application.IsHeadless) return;
        // The music takes a moment to make; start it on worker threads at once, the lobby's first.
        foreach (var name in library.MusicNames.OrderBy(n => n == "BGM_Lobby" ? 0 : 1))
            _ = library.PrepareAsync(name);
    }

    /// <summary>A loading step: waits for a music clip to be made (normally already done in the background).</summary>
    public static Action Ready(string name) => () =>
    {
        if (Application.IsHeadless) return;
        ResourceStore.Load<AudioClip>("SE\\" + name)?.GetSamples();
    };
}

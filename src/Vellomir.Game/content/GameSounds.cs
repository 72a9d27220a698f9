using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Content.Sound;

namespace Vellomir.Game.Content;

/// <summary>
/// Serves the game's sounds under "SE\" (kept between runs in the <see cref="ContentCache"/> when it
/// is open) and, when there is a sound device, makes the lobby's music ahead of time; a scene's own
/// music is made while it loads (<see cref="Ready"/>). Without a sound device (headless, or a
/// machine where none opens) no music is made: nothing would play it.
/// </summary>
public static class GameSounds
{
    public static void Register()
    {
        var library = SoundLibrary.Shared;
        library.ReportError ??= message => EngineLog.Warning(message);
        library.Cache = ContentCache.Sounds;
        ResourceStore.RegisterFolder("SE", name => library.TryGet(name, out var clip) ? clip : null);
        if (!Application.Audio.Available) return;
        // The first music heard takes a moment to make: start it on a worker thread at once.
        if (library.Contains("BGM_Lobby")) _ = library.PrepareAsync("BGM_Lobby");
    }

    /// <summary>Starts making a clip on a worker thread (a scene about to play it); nothing without a sound device.</summary>
    public static void Ahead(string name)
    {
        if (!Application.Audio.Available || !SoundLibrary.Shared.Contains(name) || SoundLibrary.Shared.Get(name).HeldByDevice) return;
        _ = SoundLibrary.Shared.PrepareAsync(name);
    }

    /// <summary>A loading step: waits for a music clip to be made (normally already done in the background).</summary>
    public static Action Ready(string name) => () =>
    {
        if (!Application.Audio.Available) return;
        if (ResourceStore.Load<AudioClip>("SE\\" + name) is { HeldByDevice: false } clip) clip.GetSamples();
    };

    /// <summary>
    /// Frees the sound device's copies of the music the scenes left behind played: all but the
    /// music now playing (called once a new scene is uncovered). A scene that comes back makes its
    /// music again from the cache while it loads.
    /// </summary>
    public static int ReleaseMusicLeftBehind(AudioClip? playing)
    {
        int released = 0;
        var library = SoundLibrary.Shared;
        foreach (var name in library.MusicNames)
        {
            if (!library.TryPeek(name, out var clip) || !clip.HeldByDevice || clip == playing) continue;
            if (Application.Audio.Unload(clip)) released++;
        }
        return released;
    }
}

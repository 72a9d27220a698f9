using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Options;

/// <summary>
/// The player's options of this run: read from settings.json at start, put into effect (volumes,
/// display, voice devices), and written back whenever the player changes one.
/// </summary>
public static class OptionsStore
{
    private static GameSettings? s_settings;
    private static string? s_folder;
    private static PlayerOptions s_loose = new();

    /// <summary>The options in effect (defaults until <see cref="Open"/>).</summary>
    public static PlayerOptions Current => s_settings?.Options ?? s_loose;

    /// <summary>Takes the options of the loaded settings, to be saved back into <paramref name="folder"/>.</summary>
    public static void Open(GameSettings settings, string folder)
    {
        s_settings = settings;
        s_folder = folder;
        Voice.Configuration.MicDevice = settings.Options.MicDevice;
        Voice.Configuration.SpeakerDevice = settings.Options.SpeakerDevice;
        ApplyVolumes();
    }

    /// <summary>Music and sound volumes into the mixer.</summary>
    public static void ApplyVolumes()
    {
        AudioMix.Music = Current.MusicVolume / (float)PlayerOptions.MaxVolume;
        AudioMix.Sound = Current.SoundVolume / (float)PlayerOptions.MaxVolume;
    }

    /// <summary>The voice engine's speaker volume for the partner's voice (0 to 255).</summary>
    public static uint VoicePlayoutVolume => (uint)Math.Round(Current.VoiceVolume * 255.0 / PlayerOptions.MaxVolume);

    /// <summary>Writes the options to settings.json; a folder that cannot be written is said once per change, and play goes on.</summary>
    public static void Save()
    {
        if (s_settings == null || s_folder == null) return;
        try { s_settings.Save(s_folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("the options could not be saved: " + e.Message);
        }
    }

    public static void ResetForTests()
    {
        s_settings = null;
        s_folder = null;
        s_loose = new PlayerOptions();
    }
}

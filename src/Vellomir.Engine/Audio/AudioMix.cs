namespace Vellomir.Engine.Audio;

/// <summary>
/// The player's volume per kind of sound, 0 to 1, by which every source of that kind is scaled
/// (its own volume, a music fade say, stays as it is). A change reaches the sources playing now.
/// </summary>
public static class AudioMix
{
    private static float s_music = 1f;
    private static float s_sound = 1f;

    public static float Music
    {
        get => s_music;
        set
        {
            s_music = Math.Clamp(value, 0f, 1f);
            AudioSource.MixChanged();
        }
    }

    public static float Sound
    {
        get => s_sound;
        set
        {
            s_sound = Math.Clamp(value, 0f, 1f);
            AudioSource.MixChanged();
        }
    }

    public static float For(AudioKind kind) => kind == AudioKind.Music ? s_music : s_sound;

    public static void ResetForTests()
    {
        s_music = 1f;
        s_sound = 1f;
    }
}

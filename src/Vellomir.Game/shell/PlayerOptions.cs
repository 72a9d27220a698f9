using Vellomir.Engine.Input;

namespace Vellomir.Game.Shell;

/// <summary>
/// What the player sets in the options panel (设置), kept under "Options" in settings.json: the
/// volumes, the voice devices and how the microphone opens, the display mode, and where the window
/// was. A value the game cannot use is replaced by its default and named at start.
/// </summary>
public sealed class PlayerOptions
{
    public const int MaxVolume = 100;
    public const string DefaultPushToTalkKey = "V";

    /// <summary>Music, sounds and the partner's voice, 0 to 100 per cent.</summary>
    public int MusicVolume { get; set; } = 80;
    public int SoundVolume { get; set; } = 80;
    public int VoiceVolume { get; set; } = 100;

    /// <summary>The microphone and speaker by the names the sound system lists; empty for its default.</summary>
    public string MicDevice { get; set; } = "";
    public string SpeakerDevice { get; set; } = "";

    /// <summary>True: the microphone is open only while <see cref="PushToTalkKey"/> is held; false: always open.</summary>
    public bool PushToTalk { get; set; }

    /// <summary>A letter, a digit or "Space".</summary>
    public string PushToTalkKey { get; set; } = DefaultPushToTalkKey;

    public bool FullScreen { get; set; }

    /// <summary>Where the window was and how large, when it last closed; null before the first close.</summary>
    public WindowPlace? Window { get; set; }

    /// <summary>The key of <see cref="PushToTalkKey"/> (checked values always parse).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public KeyCode TalkKey => ParseKey(PushToTalkKey) ?? KeyCode.V;

    /// <summary>The keys push-to-talk may use: letters, digits and Space (never one the game uses for something else).</summary>
    public static KeyCode? ParseKey(string? name)
    {
        if (name is null || !Enum.TryParse<KeyCode>(name.Trim(), ignoreCase: true, out var key) || name.Trim().All(char.IsDigit)) return null;
        bool letter = key is >= KeyCode.A and <= KeyCode.Z;
        bool digit = key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9;
        if (key is KeyCode.A or KeyCode.D or KeyCode.E or KeyCode.Y) return null; // walk, pick, the overlay's drop key
        return letter || digit || key == KeyCode.Space ? key : null;
    }

    /// <summary>The name a key is kept under ("V", "Alpha3", "Space").</summary>
    public static string KeyName(KeyCode key) => key.ToString();

    /// <summary>The key as the panel shows it ("V", "3", "空格").</summary>
    public static string KeyLabel(KeyCode key) => key switch
    {
        KeyCode.Space => "空格",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(),
        _ => key.ToString(),
    };

    /// <summary>Replaces every value out of its range by its default, adding a line per value to <paramref name="problems"/>.</summary>
    public void Check(List<string> problems)
    {
        var d = new PlayerOptions();
        MusicVolume = Volume("MusicVolume", MusicVolume, d.MusicVolume, problems);
        SoundVolume = Volume("SoundVolume", SoundVolume, d.SoundVolume, problems);
        VoiceVolume = Volume("VoiceVolume", VoiceVolume, d.VoiceVolume, problems);
        MicDevice = DeviceName("MicDevice", MicDevice, problems);
        SpeakerDevice = DeviceName("SpeakerDevice", SpeakerDevice, problems);
        if (ParseKey(PushToTalkKey) is not { } key)
        {
            problems.Add($"\"Options.PushToTalkKey\": {Shown(PushToTalkKey)} is not a letter, a digit or Space (A, D, E and Y are taken); {DefaultPushToTalkKey} is used");
            PushToTalkKey = DefaultPushToTalkKey;
        }
        else PushToTalkKey = KeyName(key);
        if (Window is { } w && !w.IsUsable)
        {
            problems.Add($"\"Options.Window\": {w.Width} × {w.Height} at ({w.X}, {w.Y}) is not a window's size and place; the window opens where it would at first");
            Window = null;
        }
    }

    private static int Volume(string name, int value, int fallback, List<string> problems)
    {
        if (value is >= 0 and <= MaxVolume) return value;
        problems.Add($"\"Options.{name}\": {value} is not from 0 to {MaxVolume}; {fallback} is used");
        return fallback;
    }

    private static string DeviceName(string name, string? value, List<string> problems)
    {
        if (value is null) return "";
        if (value.Length <= 256 && !value.Any(char.IsControl)) return value;
        problems.Add($"\"Options.{name}\": {Shown(value)} is not a device name; the default device is used");
        return "";
    }

    private static string Shown(string? text) => text is null ? "null" : "\"" + (text.Length > 40 ? text[..40] + "…" : text) + "\"";
}

/*
 * Follows the player's options from settings.json to the places they act on: the options panel,
 * the audio mix and the voice engine. GameSettings.Load reads and checks the file,
 * OptionsStore.Open puts the result into effect, and changes made in the panel are written back to
 * the same directory, where Saved reads them again. VoiceOptions.Source supplies the voice view
 * model, and tests set it before showing a panel. VolumeLog and TwoMics record what the audio
 * device and the voice engine are asked to do.
 */
using System.Text.Json;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Options;
using Vellomir.Game.Scenes;
using Vellomir.Game.Shell;
using Vellomir.Game.Tests.Voice;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Tests.Options;

public class OptionsTests : GameFixture
{
    /// <summary>
    /// A directory of its own for each test case, since xUnit makes a new instance per case;
    /// settings written by one case cannot reach another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-options-").FullName;

    public OptionsTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    /// <summary>
    /// The fixture is torn down before the directory is deleted. The delete is recursive because
    /// the directory usually holds a settings file by then.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Takes an anonymous object so that the file holds just the options a test names; the others
    /// are absent and get their defaults on load.
    /// </summary>
    private void WriteSettings(object options) =>
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), JsonSerializer.Serialize(new { Options = options }));

    /// <summary>
    /// Loads through the same checks as a normal start, so a test sees what the next start would
    /// see, not the raw file.
    /// </summary>
    private static PlayerOptions Saved(string dir) => GameSettings.Load(dir).Options;

    /// <summary>
    /// One frame with the key down and one with it up, so that a later press of the same key counts
    /// as a new one.
    /// </summary>
    private void Press(KeyCode key)
    {
        Input.KeysHeld.Add(key);
        Frames(1);
        Input.KeysHeld.Remove(key);
        Frames(1);
    }

    public static TheoryData<string, string, string> BadValues => new()
    {
        { """{ "MusicVolume": 140 }""", "\"Options.MusicVolume\": 140 is not from 0 to 100; 80 is used", "MusicVolume=80" },
        { """{ "SoundVolume": -5 }""", "\"Options.SoundVolume\": -5 is not from 0 to 100; 80 is used", "SoundVolume=80" },
        { """{ "VoiceVolume": 1000000 }""", "\"Options.VoiceVolume\": 1000000 is not from 0 to 100; 100 is used", "VoiceVolume=100" },
        { """{ "PushToTalkKey": "Escape" }""", "\"Options.PushToTalkKey\": \"Escape\" is not a letter", "PushToTalkKey=V" },
        { """{ "PushToTalkKey": "D" }""", "(A, D, E and Y are taken)", "PushToTalkKey=V" },
        { """{ "PushToTalkKey": "7" }""", "\"Options.PushToTalkKey\": \"7\" is not a letter", "PushToTalkKey=V" },
        { """{ "MicDevice": "a\u0007b" }""", "\"Options.MicDevice\"", "MicDevice=" },
        { """{ "Window": { "X": 10, "Y": 10, "Width": 5, "Height": 100000 } }""", "\"Options.Window\": 5 × 100000", "Window=" },
        { """{ "PushToTalkKey": "k" }""", "", "PushToTalkKey=K" },
        { """{ "Window": { "X": -20, "Y": 40, "Width": 1300, "Height": 600 } }""", "", "Window=-20,40,1300,600" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_out_of_range_falls_back_to_its_default_and_is_named(string options, string problem, string expected)
    {
        // The JSON is joined as text, not serialized from an object, so a row reaches the loader
        // exactly as written.
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), "{ \"Options\": " + options + " }");
        var settings = GameSettings.Load(_dir);
        if (problem.Length == 0) Assert.Empty(settings.ValueProblems);
        else Assert.Contains(settings.ValueProblems, p => p.Contains(problem, StringComparison.Ordinal));
        var o = settings.Options;
        // "MicDevice=" splits into the name and an empty string, so a row can expect an empty
        // value. The window's numbers are joined by commas and stay in one piece.
        var (name, value) = (expected.Split('=')[0], expected.Split('=')[1]);
        var shown = name switch
        {
            "MusicVolume" => o.MusicVolume.ToString(),
            "SoundVolume" => o.SoundVolume.ToString(),
            "VoiceVolume" => o.VoiceVolume.ToString(),
            "PushToTalkKey" => o.PushToTalkKey,
            "MicDevice" => o.MicDevice,
            "Window" => o.Window is { } w ? $"{w.X},{w.Y},{w.Width},{w.Height}" : "",
            _ => throw new ArgumentException(name),
        };
        Assert.Equal(value, shown);
        // A bad value is listed in ValueProblems only; the file itself still counts as loaded.
        Assert.Null(settings.LoadProblem);
    }

    /// <summary>
    /// A missing Options section and a null one both give the default of 80, and the null one must
    /// also be named as a problem.
    /// </summary>
    [Fact]
    public void A_settings_file_without_options_and_one_with_null_options_get_the_defaults()
    {
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), """{ "Server": "127.0.0.1:7689" }""");
        Assert.Equal(80, GameSettings.Load(_dir).Options.MusicVolume);
        File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), """{ "Options": null }""");
        var s = GameSettings.Load(_dir);
        Assert.Equal(80, s.Options.MusicVolume);
        Assert.Contains(s.ValueProblems, p => p.Contains("\"Options\" is null"));
    }

    [Fact]
    public void Changes_in_the_panel_take_effect_at_once_are_kept_in_settings_json_and_read_again_at_the_next_start()
    {
        // 50 leaves room to step up, while 100 tests the upper limit. VoiceVolume is left out and
        // starts at its default of 100.
        WriteSettings(new { MusicVolume = 50, SoundVolume = 100 });
        OptionsStore.Open(GameSettings.Load(_dir), _dir);
        Assert.Equal(0.5f, AudioMix.Music, 3);
        SceneManager.LoadScene("Lobby");
        Frames(2);
        // Runs the button's handlers directly, without a pointer click.
        GameObject.Find("OptionsBtn")!.GetComponent<Engine.UI.Button>()!.OnClick.ForEach(a => a());
        Frames(1);
        var panel = OptionsPanel.Open!;
        Assert.NotNull(GameObject.Find("OptionsPanel"));
        Assert.Equal("50%", panel.MusicValue!.Value);

        panel.StepMusic(+1);
        panel.StepSound(+1); // already at the top
        panel.StepVoice(-1);
        panel.ToggleFullScreen();
        panel.TogglePushToTalk();
        panel.ChooseKey();
        Frames(1);
        Assert.Equal(OptionsPanel.WaitingForKey, panel.KeyLabel!.Value);
        Press(KeyCode.A); // walks: not a talk key
        Assert.True(panel.ChoosingKey);
        Press(KeyCode.K);
        Assert.False(panel.ChoosingKey);
        Assert.Equal("按键：K", panel.KeyLabel!.Value);

        Assert.Equal("60%", panel.MusicValue!.Value);
        Assert.Equal(0.6f, AudioMix.Music, 3);
        Assert.Equal(1f, AudioMix.Sound, 3);
        Assert.True(Application.Window.FullScreen);

        var text = File.ReadAllText(Path.Combine(_dir, GameSettings.FileName));
        Assert.DoesNotContain("\"TalkKey\"", text); // worked out, not kept
        var again = Saved(_dir);
        // One step is 10 points: music goes from 50 to 60, voice from 100 to 90, and sound stays
        // at 100 because it was already at the limit.
        Assert.Equal((60, 100, 90, true, true, "K"), (again.MusicVolume, again.SoundVolume, again.VoiceVolume, again.FullScreen, again.PushToTalk, again.PushToTalkKey));

        Press(KeyCode.Escape);
        Assert.Null(GameObject.Find("OptionsPanel"));
        Assert.Null(OptionsPanel.Open);
        // The same Esc must not act on the lobby behind the panel. A JoinPanel that Find does not
        // return counts as closed.
        Assert.False(GameObject.Find("JoinPanel")?.ActiveSelf ?? false);
    }

    [Fact]
    public void A_music_source_follows_the_music_volume_while_it_plays_and_a_sound_its_own()
    {
        var device = new VolumeLog();
        Application.Audio = device;
        var clip = new AudioClip("tune", 44100, 1, new float[88200]);
        var music = new GameObject("Music").AddComponent<AudioSource>(s => { s.Clip = clip; s.Kind = AudioKind.Music; s.Loop = true; s.Volume = 0.5f; });
        var sound = new GameObject("Sound").AddComponent<AudioSource>(s => { s.Clip = clip; s.Volume = 1f; });
        AudioMix.Music = 0.5f;
        music.Play();
        sound.Play();
        // The device gets the source's volume times the mix: 0.5 × 0.5 = 0.25 for the music, 1 × 1
        // for the sound. Keys 1 and 2 follow the order of the Play calls.
        Assert.Equal(0.25f, device.Last[1], 3);
        Assert.Equal(1f, device.Last[2], 3);
        // No frame runs and nothing is played again after this, so the new volumes must reach the
        // playing sources as soon as the mix is set.
        AudioMix.Music = 0f;
        AudioMix.Sound = 0.4f;
        Assert.Equal(0f, device.Last[1], 3);
        Assert.Equal(0.4f, device.Last[2], 3);
    }

    /// <summary>
    /// Hands out handles from 1 upwards and keeps the latest volume per handle, whether it came
    /// from Play or SetVolume.
    /// </summary>
    private sealed class VolumeLog : Engine.Platform.IAudioDevice
    {
        public readonly Dictionary<int, float> Last = new();
        private int _next;
        public bool Available => true;
        public int Play(AudioClip clip, float volume, bool loop) { Last[++_next] = volume; return _next; }
        public void Stop(int handle) { }
        public void SetVolume(int handle, float volume) => Last[handle] = volume;
        public void Update() { }
        public bool Unload(AudioClip clip) => true;
    }

    /// <summary>
    /// The choice is a ring: "" for the default, then the listed devices in order, then "" again. A
    /// saved device that is no longer listed also leads back to the default.
    /// </summary>
    [Theory]
    [InlineData("", "mic A")]
    [InlineData("mic A", "mic B")]
    [InlineData("mic B", "")]
    [InlineData("unplugged", "")]
    public void The_device_choice_goes_round_the_default_and_the_listed_devices(string current, string next)
        => Assert.Equal(next, OptionsPanel.Next(["mic A", "mic B"], current));

    /// <summary>An engine service with two microphones that records the switches asked of it.</summary>
    private sealed class TwoMics(bool audio) : IVoiceEngineService
    {
        public readonly List<string> Switches = new();
        /// <summary>
        /// A null manager is how this engine says it has no voice, even though ListDevices still
        /// returns names.
        /// </summary>
        public Vellomir.Voice.Engine.IVoiceAudioDeviceManager? AudioManager { get; } = audio ? new RecordingDevices() : null;
        public void JoinChannel(string token, string channelName, ulong uid) { }
        public void LeaveChannel() { }
        public void Dispose() { }
        public IReadOnlyList<string> ListDevices(bool capture) => capture ? ["mic A", "mic B"] : ["speaker A"];
        public bool SwitchDevices(string mic, string speaker)
        {
            // Kept as mic|speaker, with an empty half for the default device.
            Switches.Add(mic + "|" + speaker);
            return true;
        }
    }

    [Fact]
    public void Picking_a_microphone_switches_the_voice_engine_at_once_and_without_voice_the_rows_say_so()
    {
        OptionsStore.Open(GameSettings.Load(_dir), _dir);
        var engine = new TwoMics(audio: true);
        VoiceOptions.Source = () => new VoiceViewModel(engine, new FakeAccountService());
        var panel = OptionsPanel.Show()!;
        Frames(1);
        Assert.Equal(OptionsPanel.DefaultDevice, panel.MicLabel!.Value);
        panel.NextMic();
        panel.NextSpeaker();
        // A switch passes both devices, so choosing the speaker sends the chosen microphone again
        // and does not put it back to the default.
        Assert.Equal(["mic A|", "mic A|speaker A"], engine.Switches);
        Assert.Equal("mic A", panel.MicLabel!.Value);
        Assert.Equal(("mic A", "speaker A"), (Saved(_dir).MicDevice, Saved(_dir).SpeakerDevice));
        Assert.Equal("mic A", Configuration.MicDevice);
        panel.Close();
        Frames(1);

        var silent = new TwoMics(audio: false);
        // Source changes before the next Show, so the second panel works with the engine that has
        // no audio.
        VoiceOptions.Source = () => new VoiceViewModel(silent, new FakeAccountService());
        panel = OptionsPanel.Show()!;
        Frames(1);
        Assert.Equal(OptionsPanel.NoVoice, panel.MicLabel!.Value);
        panel.NextMic();
        // Without voice the button does nothing: no switch is asked for, and the microphone saved
        // earlier is kept.
        Assert.Empty(silent.Switches);
        Assert.Equal("mic A", Saved(_dir).MicDevice);
    }

    [Fact]
    public void Push_to_talk_opens_the_microphone_only_while_the_key_is_held_in_a_call()
    {
        var settings = GameSettings.Load(_dir);
        // Changed in memory before Open; no settings file is written for this test's setup.
        settings.Options.PushToTalk = true;
        settings.Options.PushToTalkKey = "T";
        OptionsStore.Open(settings, _dir);
        var vm = new VoiceViewModel(new TwoMics(audio: true), new FakeAccountService());
        VoiceOptions.Source = () => vm;
        new GameObject("PushToTalkKeys").AddComponent<PushToTalkKeys>();
        Vellomir.Game.Net.NetworkClient.voice = true;
        // Joining applies the options to the view model: push to talk mutes the microphone until
        // the key is held, and the default voice volume of 100 gives a playout volume of 255.
        VoiceOptions.OnChannelJoined(vm);
        Assert.True(vm.RecordMute);
        Assert.Equal(255u, vm.PlayoutVolume);
        Input.KeysHeld.Add(KeyCode.T);
        Frames(1);
        Assert.False(vm.RecordMute);
        Input.KeysHeld.Clear();
        Frames(1);
        Assert.True(vm.RecordMute);
    }
}

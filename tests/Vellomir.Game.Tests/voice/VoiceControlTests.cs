/*
 * Drives the voice chat's scene components (microphone button, tip panel and test panel) against a
 * CountingEngine rather than a real voice engine. The constructor installs the engine factory, a
 * configuration and the tip template before a test builds its scene. Tests reach the view model
 * through ServiceLocator, call the components' methods directly, and run frames so that pictures,
 * labels and panels can follow. The base fixture resets the voice statics around each test, so a
 * factory or mute set here does not carry over.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;
using Vellomir.Game.Toolkit;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Tests.Voice;

public class VoiceControlTests : VoiceFixture
{
    /// <summary>
    /// Filled by the factory below whenever an engine is asked for, so a test can read the calls
    /// that engine recorded.
    /// </summary>
    private readonly List<CountingEngine> _engines = [];

    public VoiceControlTests()
    {
        VoiceEngineService.SharedEngine = () =>
        {
            var engine = new CountingEngine();
            _engines.Add(engine);
            return engine;
        };
        Configuration.Apply("http://127.0.0.1:9", "0123456789abcdef0123456789abcdef", "a1b2c3d4e5f6", "127.0.0.1", 7690);
        ResourceStore.Register("VoiceTip", VoiceTipTemplate.Create);
    }

    /// <summary>
    /// 4 x 4 pixels at four bytes each make the 64 bytes; the tests compare sprites by reference,
    /// so the content does not matter.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.FromTexture(new Texture(name, 4, 4, () => new byte[64]));

    [Fact]
    public void The_microphone_button_toggles_the_mute_and_its_picture_follows_within_a_frame()
    {
        var on = Picture("on");
        var muted = Picture("muted");
        var button = new GameObject("VoiceBtn");
        button.AddComponent<Image>();
        // The order of the array matters: index 0 is shown while the microphone is on, index 1
        // while it is muted.
        var controller = button.AddComponent<VoiceController>(c => c.sprite = [on, muted]);
        Frames(1);
        var image = button.GetComponent<Image>()!;
        // The test never assigns this field; the controller finds the Image on its own object.
        Assert.Same(image, controller.image);
        Assert.Same(on, image.Sprite);
        Assert.Equal(1f, image.Color.A);

        controller.Touch();
        Assert.True(ServiceLocator.Instance.VoiceViewModel.RecordMute);
        Frames(1);
        Assert.Same(muted, image.Sprite);

        controller.Touch();
        Assert.False(ServiceLocator.Instance.VoiceViewModel.RecordMute);
        Frames(1);
        Assert.Same(on, image.Sprite);
    }

    [Fact]
    public void Without_voice_the_microphone_button_says_so_and_a_press_changes_nothing()
    {
        // Replaces the constructor's factory before any component exists, so the button meets an
        // engine whose initialization fails; _engines stays empty here.
        VoiceEngineService.SharedEngine = () => new CountingEngine(initializeResult: (int)Vellomir.Voice.Engine.VoiceErrorCode.NoAudioDevice);
        var on = Picture("on");
        var muted = Picture("muted");
        var button = new GameObject("VoiceBtn");
        button.AddComponent<Image>();
        // Starts with the ordinary label, so finding NoVoiceLabel later proves that the controller
        // rewrote it.
        var label = new GameObject("Label", button.Transform).AddComponent<Text>(t => t.Value = VoiceController.OnLabel);
        var controller = button.AddComponent<VoiceController>(c => c.sprite = [on, muted]);
        Frames(1);
        var image = button.GetComponent<Image>()!;
        Assert.Equal(VoiceController.NoVoiceLabel, label.Value);
        Assert.Same(muted, image.Sprite);
        Assert.True(image.Color.A < 1f);

        controller.Touch();
        Frames(1);
        // The muted picture stands for missing voice here, not for the mute flag: a press that
        // still toggled would have made this true.
        Assert.False(ServiceLocator.Instance.VoiceViewModel.RecordMute);
        Assert.Same(muted, image.Sprite);
        Assert.Equal(VoiceController.NoVoiceLabel, label.Value);
    }

    [Fact]
    public void The_voice_tip_is_placed_once_under_the_level_canvas_and_fades_away()
    {
        var canvas = SceneKit.Canvas("LevelCanvas");
        new GameObject("Tips").AddComponent<VoiceTip>();
        // Three frames rather than one, so a panel placed again on a later frame would break the
        // Single below.
        Frames(3);
        var tip = Assert.Single(canvas.Transform.Children);
        Assert.Equal("VoiceTip", tip.GameObject.Name);
        Assert.True(tip.GameObject.ActiveInHierarchy);
        Assert.Contains(tip.GameObject.GetComponentsInChildren<Text>(), t => t.Value == VoiceTipTemplate.Hint);
        Assert.Single(Lines(LogType.Log), l => l == "Loaded Tip!");

        Seconds(VoiceTipTemplate.Lifetime + 0.5f);
        Assert.Empty(canvas.Transform.Children);
    }

    [Fact]
    public void A_voice_tip_set_in_the_scene_never_places_the_panel_and_a_missing_canvas_is_reported_once()
    {
        var canvas = SceneKit.Canvas("LevelCanvas");
        // With the flag already set the component counts its tip as placed and leaves the canvas
        // empty.
        new GameObject("Preset").AddComponent<VoiceTip>(t => t.voice = true);
        Frames(3);
        Assert.Empty(canvas.Transform.Children);

        // An inactive canvas counts as missing. The Preset tip is still in the scene, so the
        // single error below also shows that it stays silent.
        canvas.SetActive(false);
        var tip = new GameObject("Tips").AddComponent<VoiceTip>();
        Frames(3);
        // The flag goes up even though nothing was placed, and three frames give only one error.
        Assert.True(tip.voice);
        Assert.Single(Lines(LogType.Error), l => l.Contains("LevelCanvas", StringComparison.Ordinal));
        Assert.Empty(canvas.Transform.Children);
    }

    [Fact]
    public void The_test_panel_unmutes_the_speaker_and_drives_the_view_model()
    {
        var panel = new GameObject("TestPanel");
        var uid = new GameObject("Uid", panel.Transform).AddComponent<InputField>();
        var channel = new GameObject("Channel", panel.Transform).AddComponent<InputField>();
        var test = panel.AddComponent<Test>(t =>
        {
            t.UidField = uid;
            t.ChannelName = channel;
        });
        // Muted beforehand, so the false after one frame is the panel's doing.
        ServiceLocator.Instance.VoiceViewModel.PlayoutMute = true;
        Frames(1);
        Assert.False(ServiceLocator.Instance.VoiceViewModel.PlayoutMute);

        test.StopCapture();
        Assert.True(ServiceLocator.Instance.VoiceViewModel.RecordMute);
        test.StartCapture();
        Assert.False(ServiceLocator.Instance.VoiceViewModel.RecordMute);

        uid.Text = "12x";
        test.GetToken();
        Assert.Single(Lines(LogType.Error), l => l.Contains("\"12x\"", StringComparison.Ordinal));

        // Before any token arrived, join and leave reach no engine.
        test.Join();
        test.Leave();
        // Single also demands that the whole test created exactly one engine.
        Assert.DoesNotContain(_engines.Single().Calls, c => c.StartsWith("Join", StringComparison.Ordinal) || c == "Leave");
    }
}

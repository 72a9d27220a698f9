using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes;

/// <summary>
/// The first scene: the main-thread queue first, then the start-up object (which connects), the
/// developer overlay that lives for the whole run, and a quiet splash while the connection opens.
/// </summary>
public sealed class LaunchScene : SceneDefinition
{
    public override string Name => "Launch";

    public override void Build()
    {
        new GameObject("UIDispatcher").AddComponent<UIDispatcher>();
        new GameObject("LaunchGame").AddComponent<LaunchGame>();
        new GameObject("PushToTalkKeys").AddComponent<Options.PushToTalkKeys>();

        // Drawn as the loading screen's cover (the same pictures in the same places), so the cover
        // that loads the lobby starts whole over it without a visible change of page.
        var splash = SceneKit.Canvas("Canvas");
        SceneKit.Backdrop(splash.Transform, "Paper", GameArt.Kept("Loading/Cover"), SceneKit.Paper);
        SceneKit.Image(splash.Transform, "Enso", GameArt.Kept("Shared/Enso"), new Box(1200, 470, 560, 560));
        SceneKit.Text(splash.Transform, "Title", "四时书笺", new Box(1200, 960, 900, 120), size: 72, SceneKit.Ink);

        BuildDebugOverlay();
    }

    private static void BuildDebugOverlay()
    {
        var canvas = SceneKit.Canvas("DebugCanvas", sortOrder: 200);
        GameObject.DontDestroyOnLoad(canvas);
        var panel = SceneKit.Image(canvas.Transform, "DebugPanel", null, new Box(330, 250, 640, 480), color: new Color(0, 0, 0, 0.55f)).GameObject;
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var info = SceneKit.Text(panel.Transform, "Info", "", new Box(0, 0, 600, 450), size: 26, Color.Hex("#e8f0d8"), TextAnchor.UpperLeft);
        info.Wrap = false;
        canvas.AddComponent<Debugger>(d =>
        {
            d.info = info;
            d.Panel = panel;
        });
        BuildVoiceTestPanel(panel.Transform);
    }

    /// <summary>The developer's voice panel inside the overlay: a user id, a channel name and five buttons.</summary>
    private static void BuildVoiceTestPanel(Transform panel)
    {
        var box = SceneKit.Image(panel, "VoiceTest", null, new Box(0, 340, 640, 200), color: new Color(0, 0, 0, 0.55f)).Transform;
        var uid = Field(box, "UidField", "uid", -160, -60);
        var channel = Field(box, "ChannelName", "room_…", 160, -60);
        var test = box.GameObject.AddComponent<Voice.Test>(t =>
        {
            t.UidField = uid;
            t.ChannelName = channel;
        });
        var names = new (string Label, Action Run)[] { ("取令牌", test.GetToken), ("加入", test.Join), ("离开", test.Leave), ("开麦", test.StartCapture), ("闭麦", test.StopCapture) };
        for (int i = 0; i < names.Length; i++)
            SceneKit.Button(box, "VoiceTest" + i, null, names[i].Label, new Box(-256 + i * 128, 40, 116, 64), names[i].Run, fontSize: 26)
                .GetComponent<Image>()!.Color = new Color(0.25f, 0.27f, 0.24f, 0.95f);
    }

    private static InputField Field(Transform parent, string name, string hint, float x, float y)
    {
        var bg = SceneKit.Image(parent, name, null, new Box(x, y, 300, 60), raycast: true, color: new Color(1, 1, 1, 0.15f));
        var text = SceneKit.Text(bg.Transform, "Text", "", new Box(0, 0, 290, 56), size: 26, Color.Hex("#e8f0d8"));
        var placeholder = SceneKit.Text(bg.Transform, "Placeholder", hint, new Box(0, 0, 290, 56), size: 26, Color.Hex("#e8f0d8").WithAlpha(0.5f));
        return bg.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
        });
    }
}

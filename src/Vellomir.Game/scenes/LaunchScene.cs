using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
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

        var splash = SceneKit.Canvas("Canvas");
        SceneKit.Backdrop(splash.Transform, "Paper", GameArt.Get("paper"), SceneKit.Paper);
        SceneKit.Image(splash.Transform, "Seal", GameArt.Get("seal.square"), 1200, 500, 220, 220);
        SceneKit.Text(splash.Transform, "Title", "四时书笺", 1200, 720, 900, 120, 72, SceneKit.Ink);

        BuildDebugOverlay();
    }

    private static void BuildDebugOverlay()
    {
        var canvas = SceneKit.Canvas("DebugCanvas", sortOrder: 200);
        GameObject.DontDestroyOnLoad(canvas);
        var panel = SceneKit.Image(canvas.Transform, "DebugPanel", null, 330, 250, 640, 480, color: new Color(0, 0, 0, 0.55f)).GameObject;
        var info = SceneKit.Text(panel.Transform, "Info", "", 0, 0, 600, 450, 26, Color.Hex("#e8f0d8"), TextAnchor.UpperLeft);
        info.Wrap = false;
        canvas.AddComponent<Debugger>(d =>
        {
            d.info = info;
            d.Panel = panel;
        });
    }
}

/*
 * Lays out a full-screen notice with a backdrop, a verse, a status line and three buttons. Prepare
 * yields the picture-loading steps and Build creates the objects, leaving the buttons' actions to
 * ConnectionLostPanel.
 */
using Vellomir.Engine.Scenes;
using Vellomir.Game.Content;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes;

/// <summary>Shown when the relay cannot be reached or the partner has left for good.</summary>
public sealed class ConnectionLostScene : SceneDefinition
{
    public override string Name => "ConnectionLost";

    public static readonly QuotedLine Verse = new("此情可待成追忆，只是当时已惘然。", "李商隐", "锦瑟");

    /// <summary>
    /// These are the same keys Build passes to GameArt.Get, so a picture added there belongs in
    /// this list too.
    /// </summary>
    public override IEnumerable<Action> Prepare() => PictureSteps.For(["ConnectionLost/Background", "Lobby/Button", "Lobby/ButtonLight"]);

    public override void Build()
    {
        SceneKit.MainCamera(background: SceneKit.Paper);
        var canvas = SceneKit.Canvas("Canvas");
        var c = canvas.Transform;
        SceneKit.Backdrop(c, "Background", GameArt.Get("ConnectionLost/Background"), SceneKit.Paper);
        SceneKit.Text(c, "Title", "音书断绝", new Box(1200, 250, 1200, 160), size: 120, SceneKit.Ink);
        SceneKit.Text(c, "Verse", Verse.Text, new Box(1200, 390, 1400, 60), size: 40, SceneKit.InkSoft);
        var status = SceneKit.Text(c, "Status", "", new Box(1200, 520, 1600, 70), size: 42, SceneKit.SealRed);
        // The panel must exist before the buttons, whose actions are its methods; BackBtn and
        // RetryBtn are then handed back to it.
        var panel = canvas.AddComponent<ConnectionLostPanel>(p => p.Status = status);
        panel.BackBtn = SceneKit.Button(c, "BackBtn", GameArt.Get("Lobby/Button"), "回到大厅", new Box(1200, 720, 520, 140), panel.Back);
        // Takes exactly the same box as BackBtn, so the two overlap whenever both are visible.
        panel.RetryBtn = SceneKit.Button(c, "RetryBtn", GameArt.Get("Lobby/Button"), "重新连接", new Box(1200, 720, 520, 140), panel.Retry);
        SceneKit.Button(c, "QuitBtn", GameArt.Get("Lobby/ButtonLight"), "退出游戏", new Box(1200, 900, 520, 140), panel.Quit, labelColor: SceneKit.Ink);
        // A retry, or the reconnection after the partner left, runs on this screen.
        SceneKit.ReconnectTip(canvas, 1200, 80);
    }
}

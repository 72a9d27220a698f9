/*
 * Builds the title screen as one canvas of pictures, texts and buttons, and hands the real work to
 * components placed on them. Prepare yields the loading steps for the pictures and music that
 * Build then fetches by the same names. Build creates each label, panel and field before the
 * component that refers to it, then adds that component's method to the button's click list. The
 * room panel and the join panel share one place on the screen, so each opening button also puts
 * the other panel away.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Flow.Jumps;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes;

/// <summary>
/// The title screen: open a room and read its number to a friend, or type a friend's number in and
/// join. The reconnect tip waits here hidden.
/// </summary>
public sealed class LobbyScene : SceneDefinition
{
    public override string Name => "Lobby";

    /// <summary>The title screen's verse (the credits read it).</summary>
    public static readonly QuotedLine Verse = new("何当共剪西窗烛，却话巴山夜雨时。", "李商隐", "夜雨寄北");

    /// <summary>The pictures the lobby shows, made while it loads.</summary>
    public static readonly string[] Pictures = ["Lobby/Title", "Lobby/Button", "Lobby/ButtonLight", "Lobby/Panel", "Lobby/Input", "Lobby/IconClose"];

    /// <summary>
    /// Covers the six picture names that Build passes to GameArt.Get, through the Pictures list. A
    /// picture newly used in Build belongs in that list too, or it gets no loading step here;
    /// GameSetup also paints the same list ahead at start-up.
    /// </summary>
    public override IEnumerable<Action> Prepare()
    {
        foreach (var step in PictureSteps.For(Pictures)) yield return step;
        yield return Content.GameSounds.Ready("BGM_Lobby");
    }

    /// <summary>
    /// Order matters twice here: objects built later lie over earlier ones under the same parent,
    /// and a click handler can be added only once its component exists. That is why buttons are
    /// made with a null action and wired afterwards.
    /// </summary>
    public override void Build()
    {
        SceneKit.MainCamera(background: SceneKit.Paper);
        Music.Add("BGM_Lobby");
        new GameObject("VoiceWarmUp").AddComponent<Voice.VoiceWarmUp>();
        var canvas = SceneKit.Canvas("Canvas");
        var c = canvas.Transform;
        SceneKit.Backdrop(c, "Background", GameArt.Get("Lobby/Title"), SceneKit.Paper);

        SceneKit.Text(c, "Title", "四时书笺", new Box(640, 300, 1100, 220), size: 168, SceneKit.Ink);
        SceneKit.Text(c, "Subtitle", "V E L L O M I R", new Box(640, 440, 900, 60), size: 40, SceneKit.InkSoft);
        SceneKit.Text(c, "Verse", Verse.Text, new Box(640, 530, 1100, 60), size: 40, SceneKit.InkSoft);
        SceneKit.Text(c, "VerseSource", "—— " + Verse.Source, new Box(820, 590, 800, 50), size: 30, SceneKit.InkSoft);

        // Children are placed from the menu's centre, with y growing downwards. The two small
        // buttons are 250 wide at x -135 and 135, so they span -260 to -10 and 10 to 260 and line
        // up with the edges of the 520-wide buttons above.
        var menu = SceneKit.Node(c, "Menu", new Box(640, 780, 600, 420));
        var roomBtnObj = SceneKit.Button(menu.Transform, "RoomBtn", GameArt.Get("Lobby/Button"), "开个房间", new Box(0, -80, 520, 140), null);
        var joinOpen = SceneKit.Button(menu.Transform, "JoinPanelBtn", GameArt.Get("Lobby/ButtonLight"), "加入房间", new Box(0, 70, 520, 140), null, labelColor: SceneKit.Ink);
        var optionsBtn = SceneKit.Button(menu.Transform, "OptionsBtn", GameArt.Get("Lobby/ButtonLight"), "设置", new Box(-135, 195, 250, 90), null, fontSize: 40, labelColor: SceneKit.Ink);
        optionsBtn.OnClick.Add(optionsBtn.GameObject.AddComponent<Options.OptionsBtn>().Touch);
        var quitBtn = SceneKit.Button(menu.Transform, "QuitBtn", GameArt.Get("Lobby/ButtonLight"), "退出游戏", new Box(135, 195, 250, 90), null, fontSize: 40, labelColor: SceneKit.Ink);
        quitBtn.OnClick.Add(quitBtn.GameObject.AddComponent<ExitBtn>().Touch);

        // Where the kept journey stands, and the way back into the room of a game closed mid-journey.
        var journeyLine = SceneKit.Text(c, "JourneyLine", "", new Box(640, 1045, 900, 44), size: 30, SceneKit.InkSoft);
        // The component sits on the canvas, apart from the text it is given, and takes the label
        // through its Label field.
        canvas.AddComponent<Journey.JourneyLobbyLine>(l => l.Label = journeyLine);
        var rejoinTip = SceneKit.Text(c, "RejoinTip", "", new Box(640, 630, 1100, 44), size: 30, SceneKit.SealRed);
        rejoinTip.GameObject.SetActive(false);
        // This button spans x 960 to 1400, and both panels start at x 1010 (1560 less half of
        // 1100), so an open panel covers most of it. The panels are built later to lie on top.
        var rejoin = SceneKit.Button(c, "RejoinBtn", GameArt.Get("Lobby/Button"), "回到房间", new Box(1180, 720, 440, 120), null, fontSize: 44);
        var rejoinBtn = rejoin.GameObject.AddComponent<Journey.RejoinBtn>(r =>
        {
            // The label is found by its child name, "Label". If no such child exists, the lookup
            // gives null instead of failing here, so a renamed child would go unnoticed at this
            // point.
            r.Label = rejoin.Transform.Find("Label")?.GameObject.GetComponent<Text>();
            r.Tip = rejoinTip;
        });
        rejoin.OnClick.Add(rejoinBtn.Touch);

        // The number panel.
        var bind = SceneKit.Image(c, "BindPanel", GameArt.Get("Lobby/Panel"), new Box(1560, 560, 1100, 640), raycast: true).GameObject;
        var b = bind.Transform;
        SceneKit.Text(b, "Heading", "你的房间号", new Box(0, -210, 900, 80), size: 56, SceneKit.InkSoft);
        var roomId = SceneKit.Text(b, "RoomId", "0", new Box(0, -60, 900, 180), size: 150, SceneKit.SealRed);
        SceneKit.Text(b, "Hint", "把这个号码告诉好友，好友加入后，你们将一同启程。", new Box(0, 90, 940, 110), size: 36, SceneKit.InkSoft);
        var copyTip = SceneKit.Text(b, "CopyTip", "已复制到剪贴板", new Box(0, 160, 600, 60), size: 34, SceneKit.SealRed);
        copyTip.GameObject.SetActive(false);
        var copyAni = SceneKit.FadeTip(copyTip.GameObject, "TipTextAni", 1.2f);
        var copy = SceneKit.Button(b, "CopyRoomIdBtn", GameArt.Get("Lobby/Button"), "复制号码", new Box(0, 240, 420, 120), null, fontSize: 48);
        var copyBtn = copy.GameObject.AddComponent<CopyRoomIdBtn>(x =>
        {
            x.TipText = copyAni;
            // The same Text goes to RoomBtn below, so the copy button works from the number shown
            // in the panel and not from a second record of it.
            x.CopyTarget = roomId;
        });
        copy.OnClick.Add(copyBtn.Touch);
        var closeBind = SceneKit.Button(b, "CloseBindBtn", GameArt.Get("Lobby/IconClose"), "", new Box(480, -250, 96, 96), null);

        var room = roomBtnObj.GameObject.AddComponent<RoomBtn>(r =>
        {
            r.BindPanel = bind;
            r.RoomId = roomId;
        });
        roomBtnObj.OnClick.Add(room.Touch);
        closeBind.OnClick.Add(room.Hide);
        // Esc, the close button and the join button all go through room.Hide, so closing the room
        // panel has one path. A new way to close it should use that path too.
        bind.AddComponent<EscCloses>(e => e.OnClose = room.Hide);
        bind.SetActive(false);

        // The join panel.
        var join = SceneKit.Image(c, "JoinPanel", GameArt.Get("Lobby/Panel"), new Box(1560, 560, 1100, 640), raycast: true).GameObject;
        var j = join.Transform;
        SceneKit.Text(j, "Heading", "加入好友的房间", new Box(0, -210, 900, 80), size: 56, SceneKit.InkSoft);
        var box = SceneKit.Image(j, "InputText", GameArt.Get("Lobby/Input"), new Box(0, -50, 640, 130), raycast: true);
        // Built before the typed text, so the tint lies behind the characters.
        var selection = SceneKit.Image(box.Transform, "Selection", null, new Box(0, 0, 560, 96), color: SceneKit.SealRed.WithAlpha(0.18f));
        selection.GameObject.SetActive(false);
        var typed = SceneKit.Text(box.Transform, "Text", "", new Box(0, 0, 600, 120), size: 72, SceneKit.Ink);
        var placeholder = SceneKit.Text(box.Transform, "Placeholder", "输入房间号", new Box(0, 0, 600, 120), size: 48, SceneKit.InkSoft.WithAlpha(0.55f));
        var field = box.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = typed;
            f.Placeholder = placeholder;
            f.SelectionHighlight = selection;
            // The limit comes from JoinRoomBtn, which keeps the field and the code that handles
            // its number in agreement.
            f.CharacterLimit = JoinRoomBtn.MaxRoomChars;
        });
        var tip = SceneKit.Text(j, "TipText", "", new Box(0, 90, 940, 70), size: 38, SceneKit.SealRed);
        tip.GameObject.SetActive(false);
        var tipAni = SceneKit.FadeTip(tip.GameObject, "LongTipTextAni", 3.5f);
        var joinBtnObj = SceneKit.Button(j, "JoinRoomBtn", GameArt.Get("Lobby/Button"), "加入", new Box(0, 230, 420, 120), null, fontSize: 52);
        var joinBtn = joinBtnObj.GameObject.AddComponent<JoinRoomBtn>(x =>
        {
            // Both the text and its fade are passed because the wording starts empty. The copy
            // tip's wording is fixed, so its button needs only the fade.
            x.TipText = tip;
            x.TipTextAni = tipAni;
            x.InputText = field;
        });
        joinBtnObj.OnClick.Add(joinBtn.Touch);
        // Submitting the field does the same as pressing the button. The submitted value is
        // ignored because joinBtn already holds the field.
        field.OnSubmit.Add(_ => joinBtn.Touch());
        var closeJoin = SceneKit.Button(j, "CloseJoinBtn", GameArt.Get("Lobby/IconClose"), "", new Box(480, -250, 96, 96), null);
        closeJoin.OnClick.Add(() => join.SetActive(false));
        join.AddComponent<EscCloses>(e => e.OnClose = () => join.SetActive(false));
        join.SetActive(false);

        joinOpen.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            room.Hide();
            // The panel is switched on before its field takes the focus, so the player can type
            // the number without tapping the field first.
            join.SetActive(true);
            field.Focus();
        });
        // A second handler on the room button, next to room.Touch. It has to be added down here
        // because the join panel does not exist when the first one is wired.
        roomBtnObj.OnClick.Add(() => join.SetActive(false));

        // Shown while the connection is being re-opened.
        var tipRoot = SceneKit.Image(c, "ReConnectTip", GameArt.Get("Lobby/Panel"), new Box(1200, 70, 900, 100), color: Color.White.WithAlpha(0.95f)).GameObject;
        SceneKit.Text(tipRoot.Transform, "Label", "与服务器的连接中断，正在重新连接……", new Box(0, 0, 860, 90), size: 36, SceneKit.SealRed);
        // Placed on the canvas and not on the tip itself, since the tip is switched off just below
        // while the canvas stays active.
        canvas.AddComponent<ReConnectTip>(r => r.Tip = tipRoot);
        tipRoot.SetActive(false);

        SceneKit.Text(c, "Keys", "F11 全屏  ·  Esc 关闭面板", new Box(1200, 1045, 640, 44), size: 26, SceneKit.InkSoft);
        SceneKit.Text(c, "Version", "v" + Vellomir.Protocol.ReleaseVersion.Text, new Box(2250, 1045, 260, 44), size: 26, SceneKit.InkSoft, TextAnchor.MiddleRight);


        // The season map comes next: make its pictures while the players find each other.
        _ = GameArt.PaintAhead(LevelSelectScene.Pictures);
    }
}

using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Seasons;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes;

/// <summary>
/// The letter of the current season on its paper, read at the season's start and filled at its end.
/// One scene serves every season of the season table: the page draws the letter of <see cref="LetterUI.season"/>.
/// </summary>
public sealed class LetterScene : SceneDefinition
{
    public const float CellSize = 70;
    /// <summary>From a tapped blank to the choice panel's centre: half a cell, one more line (cell and gap), half the panel.</summary>
    public const float ChoiceOffset = CellSize / 2 + CellSize + 16 + 340 / 2f + 10;
    public const float FirstCellX = 300, FirstCellY = 210;
    public const float RightMargin = 2100;
    public const float InscriptionX = 2100, InscriptionY = 880;

    public override string Name => "LetterScene";

    private static string Paper(int season) => SeasonTable.Current.At(season).Paper;

    /// <summary>The letter scenes play the season's own music, so it runs on from the stroke scene into the level and back.</summary>
    public static string SeasonMusic(int season) => SeasonTable.Current.At(season).Music;

    public override IEnumerable<Action> Prepare()
    {
        yield return Content.GameSounds.Ready(SeasonMusic(LetterUI.season));
        // The season is read inside the lambda, when the step runs, whereas the music step above
        // reads it when the iterator gets there.
        yield return () => GameArt.Warm(Paper(LetterUI.season));
    }

    public override void Build()
    {
        SceneKit.MainCamera(background: SceneKit.Paper);
        Music.Add(SeasonMusic(LetterUI.season));
        new GameObject("PauseKeys").AddComponent<Pause.PauseKeys>();
        var canvas = SceneKit.Canvas("Canvas");
        var c = canvas.Transform;
        var bg = SceneKit.Backdrop(c, "Background", GameArt.Get(Paper(LetterUI.season)), SceneKit.Paper);

        // The page: cells are placed under it from its top-left corner.
        var page = SceneKit.Node(c, "Page", new Box(0, 0, Screen.Width, Screen.Height));
        var pageGroup = page.AddComponent<CanvasGroup>();
        var startmark = SceneKit.Node(page.Transform, "StartMark", new Box(FirstCellX, FirstCellY, CellSize, CellSize));
        startmark.SetActive(false);
        var dirty = SceneKit.Node(page.Transform, "Dirty", new Box(FirstCellX, FirstCellY, CellSize, 16));
        dirty.SetActive(false);
        var endmark = SceneKit.Node(page.Transform, "EndMark", new Box(RightMargin, FirstCellY));
        var inscription = SceneKit.Node(page.Transform, "Inscription", new Box(InscriptionX, InscriptionY));

        bool reading = LetterChecker.New;
        // The choice panel: two item pictures under the tapped blank.
        var panel = SceneKit.Node(page.Transform, "SelectPanel", new Box(0, 0));
        var select = panel.AddComponent<WordSelect>();
        // A line of the letter stays in view between the blank and the panel, so the words around the
        // blank can be read while choosing.
        var plate = SceneKit.Image(panel.Transform, "Plate", GameArt.Get("Letter/ChoicePanel"), new Box(0, ChoiceOffset, 620, 340), raycast: true);
        plate.GameObject.AddComponent<KeepOnScreen>(k => k.Offset = new Vector2(0, ChoiceOffset));
        SceneKit.Text(plate.Transform, "Hint", "选一件填入", new Box(0, -130, 560, 50), size: 30, SceneKit.InkSoft);
        var item1 = ChoiceButton(plate.Transform, "Item1", -140, select.Touch1);
        var item2 = ChoiceButton(plate.Transform, "Item2", 140, select.Touch2);
        SceneKit.Text(plate.Transform, "None", "行囊里还没有能填在这里的物品", new Box(0, 10, 560, 60), size: 30, SceneKit.InkSoft)
            .GameObject.AddComponent<ShowWhenNoneShown>(w => w.Watched = [item1.GameObject, item2.GameObject]);
        var closePanel = SceneKit.Button(plate.Transform, "ClosePanelBtn", GameArt.Get("Lobby/IconClose"), "", new Box(280, -140, 72, 72), null);
        closePanel.OnClick.Add(() => panel.SetActive(false));
        panel.AddComponent<EscCloses>(e => e.OnClose = () => panel.SetActive(false));
        panel.SetActive(false);

        var cell = new Prefab("LetterCell", () => Cell(panel, item1, item2));
        var mark = new Prefab("LetterBlank", () =>
        {
            var m = SceneKit.Image(null, "Blank", GameArt.Get("Letter/Blank"), new Box(0, CellSize / 2 + 4, CellSize + 20, 16));
            return m.GameObject;
        });

        page.AddComponent<LetterUI>(u =>
        {
            u.content = SeasonTable.Current.Rows.Select(s => ResourceStore.Load<TextAsset>(s.Letter)).ToList();
            u.background = SeasonTable.Current.Rows.Select(s => (Sprite?)GameArt.Get(s.Paper)).ToList();
            u.bg = bg;
            u.startmark = startmark;
            u.cell = cell;
            u.dirty = dirty;
            u.mark = mark;
            u.endmark = endmark;
            u.inscription = inscription;
        });

        // The letter arrives: the page drifts up into place and darkens in.
        var anim = page.AddComponent<Animator>();
        anim.AddState(new AnimationClip("LetterArrive", 1.4f)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(1.2f, 1))
            .Track("", AnimProperty.PositionY, new Key(0, 40, Ease.Out), new Key(1.4f, 0)));
        anim.DefaultState = "LetterArrive";
        _ = pageGroup;

        var send = SceneKit.Button(c, "SendBtn", GameArt.Get("Letter/Send"), reading ? "启程" : "寄出", new Box(2210, 1012, 300, 116), null, fontSize: 50);
        send.Transform.Find("Label")!.GameObject.AddComponent<FollowAlpha>();
        var checker = send.GameObject.AddComponent<LetterChecker>(l => l.target = SeasonTable.Current.Rows.Select(s => s.LevelSceneName).ToList());
        send.OnClick.Add(checker.Touch);

        SceneKit.Text(c, "Hint", reading
                ? "好友来信了。读罢，两人各按「启程」，一同出发。"
                : "点一点信中的空白，从行囊里选一件物品填进去；填好了，就寄出吧。",
            new Box(1080, 1000, 1500, 60), size: 34, SceneKit.InkSoft);
        SceneKit.ReconnectTip(c);
    }

    private static Image ChoiceButton(Transform plate, string name, float x, Action touch)
    {
        var frame = SceneKit.Image(plate, name, null, new Box(x, 20, 240, 240), raycast: true);
        var button = frame.GameObject.AddComponent<Button>();
        button.OnClick.Add(touch);
        return frame;
    }

    /// <summary>One character cell: a text that catches taps, with the cell's letter behaviour.</summary>
    private static GameObject Cell(GameObject panel, Image item1, Image item2)
    {
        var text = SceneKit.Text(null, "Cell", "", new Box(0, 0, CellSize, CellSize), size: CellSize * 0.8f, SceneKit.Ink);
        text.RaycastTarget = true;
        var ctrl = text.GameObject.AddComponent<LetterController>(l =>
        {
            l.SelectPanel = panel;
            l.item1 = item1;
            l.item2 = item2;
        });
        text.GameObject.AddComponent<Button>().OnClick.Add(ctrl.Touch);
        return text.GameObject;
    }
}

/*
 * Lays out the poem scene on one canvas: a sentence list and a result view, switched by buttons,
 * over one shared background image. Prepare warms pictures under the keys that Build and its
 * helpers later fetch. Build creates the views, ready-made poems, preview and colophon first and
 * attaches the button components afterwards, because those components hold references to these
 * objects and several share the same ones. The result view, the preview, the colophon and the
 * poems start inactive, so the scene opens on the list.
 */
using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Poems;
using Vellomir.Game.Flow.Jumps;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Scenes;

/// <summary>
/// The collage poem: a sentence list on a hanging scroll (the lines this player's items unlocked and
/// the lines everyone has, eight to a page) and the painting they are dragged onto; a result view to
/// change the painting, save the picture and go on to the credits; and ready-made poems to look at.
/// </summary>
public sealed class PoemsScene : SceneDefinition
{
    public override string Name => "Poems";

    /// <summary>The ready-made poems, each on its own painting.</summary>
    public static readonly IReadOnlyList<ReadyPoem> ReadyPoems =
    [
        new("春晓", "孟浩然", ["春眠不觉晓，", "处处闻啼鸟。", "夜来风雨声，", "花落知多少。"], "Poems/Spring", 1720, 150),
        new("小池", "杨万里", ["泉眼无声惜细流，", "树阴照水爱晴柔。", "小荷才露尖尖角，", "早有蜻蜓立上头。"], "Poems/Summer", 2120, 110),
        new("山行", "杜牧", ["远上寒山石径斜，", "白云生处有人家。", "停车坐爱枫林晚，", "霜叶红于二月花。"], "Poems/Autumn", 2160, 110),
        new("江雪", "柳宗元", ["千山鸟飞绝，", "万径人踪灭。", "孤舟蓑笠翁，", "独钓寒江雪。"], "Poems/Winter", 2160, 130),
        new("静夜思", "李白", ["床前明月光，", "疑是地上霜。", "举头望明月，", "低头思故乡。"], "Poems/Moon", 2160, 130),
    ];

    public const float LineFont = 40, LineHeight = 74;
    private const float PanelX = 440, PanelY = 540;
    private static readonly Vector4 StripBorder = new(36, 20, 36, 20);

    /// <summary>
    /// An iterator, so a step runs only when the caller asks for it and invokes it. Each background
    /// is a step of its own; the panel, the mount and all strips share the last one.
    /// </summary>
    public override IEnumerable<Action> Prepare()
    {
        yield return GameSounds.Ready("BGM_Lobby");
        foreach (var name in PoemArt.Backgrounds)
        {
            var n = name;
            yield return () => GameArt.Warm(n);
        }
        yield return () =>
        {
            GameArt.Warm("Poems/ListPanel");
            GameArt.Warm("Poems/Mount");
            for (int i = 0; i < PoemArt.StripCount; i++) GameArt.Warm("Poems/Strip" + i);
        };
    }

    public override void Build()
    {
        SceneKit.MainCamera(background: SceneKit.Paper);
        Music.Add("BGM_Lobby");
        new GameObject("PauseKeys").AddComponent<Pause.PauseKeys>();
        var canvasGo = SceneKit.Canvas("PoemCanvas");
        var canvas = canvasGo.GetComponent<Canvas>()!;
        var c = canvasGo.Transform;
        var backgrounds = PoemArt.Backgrounds.Select(GameArt.Get).ToArray();
        var bg = SceneKit.Backdrop(c, "Background", backgrounds[0], Color.White);
        var design = SceneKit.Node(c, "DesignUI", Box.FullScreen);

        // Zero-size group at the canvas's top left, as is each poem inside it, so a ReadyPoem's
        // Right and Top work directly as screen pixels.
        var poems = SceneKit.Node(c, "Poems", new Box(0, 0));
        var poemObjects = ReadyPoems.Select((p, i) => BuildPoem(poems.Transform, "Poem" + i, p, design)).ToArray();

        var strips = Enumerable.Range(0, PoemArt.StripCount).Select(i => GameArt.Get("Poems/Strip" + i)).ToArray();
        var select = BuildList(c, strips);
        var result = SceneKit.Node(c, "ResultUI", Box.FullScreen);
        var r = result.Transform;
        // Children of the result view count from the screen's centre, so CenterX and CenterY are
        // subtracted to let the row be written in screen pixels. Buttons 300 wide at x 1160, 1480
        // and 1800 leave 20 pixels between them.
        var back = SceneKit.Button(r, "BackBtn", GameArt.Get("Lobby/ButtonLight"), SwitchPageBtn.BackLabel, new Box(1160 - Screen.CenterX, 990 - Screen.CenterY, 300, 100), null, fontSize: 44, SceneKit.Ink);
        // Kept because two components receive this label: the back button's SwitchPageBtn and
        // RandomPoemBtn. It is looked up by name, so the button's text child must stay called
        // "Label".
        var backLabel = back.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        var switchBg = SceneKit.Button(r, "SwitchBgBtn", GameArt.Get("Lobby/ButtonLight"), "换一幅画", new Box(1480 - Screen.CenterX, 990 - Screen.CenterY, 300, 100), null, fontSize: 44, SceneKit.Ink);
        var save = SceneKit.Button(r, "SaveBtn", GameArt.Get("Lobby/Button"), "存为图片", new Box(1800 - Screen.CenterX, 990 - Screen.CenterY, 300, 100), null, fontSize: 44);
        var credits = SceneKit.Button(r, "CreditsBtn", GameArt.Get("Lobby/Button"), "致谢", new Box(2120 - Screen.CenterX, 990 - Screen.CenterY, 280, 100), null, fontSize: 44);

        // Hangs on the canvas, not on either view, so hiding a view leaves it in place and its box
        // needs no centre offset.
        var mic = SceneKit.Button(c, "VoiceBtn", GameArt.Get("LevelUi/MicOn"), "", new Box(2280, 100, 130, 130), null);
        var voice = mic.GameObject.AddComponent<VoiceController>(v => v.sprite = [GameArt.Get("LevelUi/MicOn"), GameArt.Get("LevelUi/MicMuted")]);
        mic.OnClick.Add(voice.Touch);
        SceneKit.Text(mic.Transform, "Label", "话筒", new Box(0, 88, 200, 44), size: 28, SceneKit.Ink);

        var (previewBox, previewImage, previewText) = BuildPreview(c);
        var (colophon, colophonDate) = BuildColophon(c);

        // The list's own buttons: finished (to the result view) and a ready-made poem.
        var s = select.Transform;
        var done = SceneKit.Button(s, "DoneBtn", GameArt.Get("Lobby/Button"), "拼好了", new Box(150, 428, 280, 86), null, fontSize: 40);
        var random = SceneKit.Button(s, "RandomPoemBtn", GameArt.Get("Lobby/ButtonLight"), "看一首范诗", new Box(-150, 428, 280, 86), null, fontSize: 38, SceneKit.Ink);

        // One component type serves both directions: isBack tells them apart, both get the same
        // pair of views, and only the way back is given a text.
        var toResult = done.GameObject.AddComponent<SwitchPageBtn>(x =>
        {
            x.isBack = false;
            x.selectUI = select;
            x.resultUI = result;
        });
        done.OnClick.Add(toResult.Touch);
        var toList = back.GameObject.AddComponent<SwitchPageBtn>(x =>
        {
            x.isBack = true;
            x.text = backLabel;
            x.selectUI = select;
            x.resultUI = result;
        });
        back.OnClick.Add(toList.Touch);
        // Poem and Background are parallel arrays, both made from ReadyPoems in its order, so one
        // index gives a poem and the painting its columns were placed for. Reordering or filtering
        // just one would pair texts with the wrong pictures.
        var pick = random.GameObject.AddComponent<RandomPoemBtn>(x =>
        {
            x.Poem = poemObjects;
            x.Background = ReadyPoems.Select(p => (Sprite?)GameArt.Get(p.Background)).ToArray();
            x.BackBtn = backLabel;
            x.selectUI = select;
            x.resultUI = result;
            x.BgImage = bg;
        });
        random.OnClick.Add(pick.Touch);
        var change = switchBg.GameObject.AddComponent<SwitchBackground>(x =>
        {
            x.Background = backgrounds;
            x.BgImage = bg;
        });
        switchBg.OnClick.Add(change.Touch);
        var saver = save.GameObject.AddComponent<SaveScreenhost>(x =>
        {
            x.bindCanvas = canvas;
            x.preview = previewImage;
            x.previewContainer = previewBox;
            x.previewText = previewText;
            x.resultUI = result;
            x.voice = mic.GameObject;
            x.background = SceneKit.Paper;
            x.colophon = colophon;
            x.colophonDate = colophonDate;
        });
        save.OnClick.Add(saver.Touch);
        var thanks = credits.GameObject.AddComponent<GoThanks>();
        credits.OnClick.Add(thanks.Touch);

        // Hidden only after the components above have their references; the list stays active as
        // the opening view.
        result.SetActive(false);
        previewBox.SetActive(false);
    }

    /// <summary>The sentence list on its scroll: a heading, the placed count, eight slots and the page buttons.</summary>
    private static GameObject BuildList(Transform c, Sprite[] strips)
    {
        var panel = SceneKit.Image(c, "SelectUI", GameArt.Get("Poems/ListPanel"), new Box(PanelX, PanelY, 800, 1000), raycast: true);
        var p = panel.Transform;
        SceneKit.Text(p, "Heading", "拾得的诗句", new Box(-130, -400, 400, 70), size: 50, SceneKit.Ink, TextAnchor.MiddleLeft);
        var pickText = SceneKit.Text(p, "PickText", "已拼贴0句诗", new Box(200, -400, 320, 60), size: 34, SceneKit.SealRed, TextAnchor.MiddleRight);
        SceneKit.Text(p, "Hint", "按住一句，拖到画上；再点列表里的它，便收回。", new Box(0, -345, 700, 44), size: 26, SceneKit.InkSoft);
        var words = new List<WordDragger>();
        // Slots step by 78 from -282, so the eighth is centred at 264. At a LineHeight of 74 it
        // ends at 301, just above the page buttons, whose top edge is 342 - 38 = 304; a larger
        // PageSize would run into them.
        for (int i = 0; i < SelectUI.PageSize; i++)
            words.Add(WordDragger.Create(p, "Word" + i, strips, 0, -282 + i * 78, LineHeight, LineFont, StripBorder));
        var prev = SceneKit.Button(p, "PrevPageBtn", GameArt.Get("Lobby/ButtonLight"), "上一页", new Box(-230, 342, 220, 76), null, fontSize: 34, SceneKit.Ink);
        var pageText = SceneKit.Text(p, "PageText", "", new Box(0, 342, 200, 60), size: 32, SceneKit.InkSoft);
        var next = SceneKit.Button(p, "NextPageBtn", GameArt.Get("Lobby/ButtonLight"), "下一页", new Box(230, 342, 220, 76), null, fontSize: 34, SceneKit.Ink);
        var back = prev.GameObject.AddComponent<PageButton>(b => b.pageChange = -1);
        prev.OnClick.Add(back.Touch);
        var on = next.GameObject.AddComponent<PageButton>(b => b.pageChange = 1);
        next.OnClick.Add(on.Touch);

        // Each time the list comes back it slides in from the left and clears.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var anim = panel.GameObject.AddComponent<Animator>();
        AnimationClip? clip = null;
        // Declared before the clip because the two need each other: the clip's end event calls the
        // controller, which in turn is given the animator holding the clip. The lambda captures
        // the variable, not its present null, so it sees the controller assigned below.
        SelectUIAniController? controller = null;
        // In 0.3 seconds alpha rises from 0.2 to 1 and x goes from 380 to 440. The alpha track
        // ignores its target and writes the CanvasGroup, so the whole list clears as one. The last
        // x key must equal PanelX, or the panel would come to rest away from where it was built.
        clip = new AnimationClip(SelectUIAniController.State, 0.3f)
            .Track(new AnimationTrack("", (_, v) => group.Alpha = v, new Key(0, 0.2f, Ease.Out), new Key(0.3f, 1)))
            .Track("", AnimProperty.PositionX, new Key(0, PanelX - 60, Ease.Out), new Key(0.3f, PanelX))
            .Event(0.3f, () => controller?.Hide());
        anim.AddState(clip);
        anim.SetFloat("Speed", 1);
        controller = panel.GameObject.AddComponent<SelectUIAniController>(x => x.animator = anim);
        panel.GameObject.AddComponent<SelectUI>(x =>
        {
            x.words = words;
            x.pickText = pickText;
            x.pageText = pageText;
        });
        return panel.GameObject;
    }

    /// <summary>A ready-made poem in columns read right to left: the title, the poet, then each line.</summary>
    private static GameObject BuildPoem(Transform parent, string name, ReadyPoem poem, GameObject design)
    {
        var go = SceneKit.Node(parent, name, new Box(0, 0));
        var g = go.Transform;
        float x = poem.Right;
        Column(g, "Title", poem.Title, x, poem.Top, 68, SceneKit.Ink, bold: true);
        Column(g, "Poet", poem.Poet, x - 96, poem.Top + 150, 40, SceneKit.InkSoft);
        for (int i = 0; i < poem.Lines.Length; i++)
            Column(g, "Line" + i, poem.Lines[i], x - 220 - i * 118, poem.Top, 70, SceneKit.Ink);
        go.AddComponent<HidesWhileShown>(h => h.target = design);
        go.SetActive(false);
        return go;
    }

    /// <summary>Characters stacked top to bottom; punctuation is left out, as in a hand-written column.</summary>
    private static void Column(Transform parent, string name, string text, float x, float top, float size, Color color, bool bold = false)
    {
        // Each char outside the punctuation list becomes a row: "春眠不觉晓，" loses its comma and gives
        // five. Marks not in the list are stacked like any other character.
        var chars = text.Where(ch => !"，。？！；：、".Contains(ch)).Select(ch => ch.ToString());
        var value = string.Join("\n", chars);
        // The tags go on after stacking; added earlier, the join would break them into single
        // characters.
        if (bold) value = "<b>" + value + "</b>";
        // Boxes are placed by their centre, so adding half the height puts the upper edge at top,
        // where the text starts whatever its length. The width is 98 for a line of size 70, within
        // the 118 between columns.
        float height = 900;
        var t = SceneKit.Text(parent, name, value, new Box(x, top + height / 2, size * 1.4f, height), size: size, color, TextAnchor.UpperCenter);
        t.Wrap = false;
        t.LineSpacing = 1.12f;
    }

    /// <summary>
    /// What a saved picture carries in its lower left corner, as a painting does: its title, a seal
    /// and the day it was made. Hidden on the screen; the save button shows it while it draws.
    /// </summary>
    private static (GameObject Colophon, Text Date) BuildColophon(Transform c)
    {
        // Children count from the centre (330, 930): the seal covers x 20 to 140, and title and
        // date both start at 180, 40 pixels to its right.
        var root = SceneKit.Node(c, "Colophon", new Box(330, 930, 560, 200));
        var r = root.Transform;
        SceneKit.Text(r, "Title", "四时书笺 · 拼贴诗", new Box(100, -40, 500, 70), size: 48, SceneKit.Ink, TextAnchor.MiddleLeft);
        var date = SceneKit.Text(r, "Date", "", new Box(100, 30, 500, 56), size: 36, SceneKit.Ink, TextAnchor.MiddleLeft);
        var seal = SceneKit.Image(r, "Seal", GameArt.Get("Shared/SealSquare"), new Box(-250, 0, 120, 120));
        SceneKit.Text(seal.Transform, "Char0", "四", new Box(0, -23, 48, 48), size: 44, SceneKit.Paper);
        SceneKit.Text(seal.Transform, "Char1", "时", new Box(0, 23, 48, 48), size: 44, SceneKit.Paper);
        root.SetActive(false);
        return (root, date);
    }

    /// <summary>The preview after saving: the picture on a mount, what became of it, and a button to close it.</summary>
    private static (GameObject Box, Image Picture, Text Caption) BuildPreview(Transform c)
    {
        // A dark, partly transparent sheet that takes the taps meant for what lies behind it. The
        // whole preview hangs under it, so hiding it hides everything.
        var veil = SceneKit.Image(c, "PreviewContainer", null, Box.FullScreen, raycast: true, color: new Color(0.08f, 0.07f, 0.06f, 0.72f)).GameObject;
        var v = veil.Transform;
        // The picture on its mount above, what became of it and the button beside each other below,
        // clear of the result view's buttons along the bottom edge.
        SceneKit.Image(v, "Mount", GameArt.Get("Poems/Mount"), new Box(0, -140, 1560, 760));
        // Has no sprite until a saved picture is put in. It shares the mount's centre, which
        // leaves a rim of 80 pixels at the sides and 65 above and below; resize the two together.
        var picture = SceneKit.Image(v, "Preview", null, new Box(0, -140, 1400, 630));
        var caption = SceneKit.Image(v, "CaptionStrip", GameArt.Get("LevelUi/TipBubble"), new Box(-150, 320, 1500, 150));
        var text = SceneKit.Text(caption.Transform, "Label", "", new Box(0, -2, 1380, 120), size: 32, SceneKit.Ink);
        var ok = SceneKit.Button(v, "PreviewOkBtn", GameArt.Get("Lobby/Button"), "好", new Box(760, 320, 240, 100), null, fontSize: 44);
        // Closing only hides the preview, so the same objects serve the next save.
        ok.OnClick.Add(() =>
        {
            Shell.SndPlayer.Play("ActiveClick");
            veil.SetActive(false);
        });
        return (veil, picture, text);
    }
}

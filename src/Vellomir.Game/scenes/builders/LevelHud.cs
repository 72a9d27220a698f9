using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Characters;
using Vellomir.Game.Content;
using Vellomir.Game.Items;
using Vellomir.Game.Shell;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// The controls every level shares, on its "Canvas": the move buttons (and their keys), the pick
/// button (and E / Space), the bag with its 36 slots, the tip line and the reconnect tip.
/// </summary>
public static class LevelHud
{
    public const int BagColumns = 9;

    /// <summary>Builds the controls on a new "Canvas" and returns it.</summary>
    public static GameObject Build(string controlsHint)
    {
        var canvas = SceneKit.Canvas("Canvas", sortOrder: 10);
        canvas.AddComponent<CanvasCameraBinder>();
        var c = canvas.Transform;

        var left = MoveButton(c, "MoveLeft", "LevelUi/MoveLeft", 0, 130);
        var right = MoveButton(c, "MoveRight", "LevelUi/MoveRight", 1, 340);
        canvas.AddComponent<MoveKeys>(k =>
        {
            k.Left = left;
            k.Right = right;
        });

        var pickBtn = SceneKit.Button(c, "PickBtn", GameArt.Get("LevelUi/Pick"), "拾", new Box(2170, 890, 250, 250), null, fontSize: 96);
        pickBtn.Transform.Find("Label")!.GameObject.AddComponent<FollowAlpha>();
        var pick = pickBtn.GameObject.AddComponent<PickBtnController>();
        pickBtn.OnClick.Add(pick.Touch);
        canvas.AddComponent<PickKeys>(k => k.Button = pick);

        // Microphone: mutes and unmutes this player's voice; the picture shows which. Built before the
        // bag, so the open bag lies over it.
        var mic = SceneKit.Button(c, "VoiceBtn", GameArt.Get("LevelUi/MicOn"), "", new Box(2070, 110, 150, 150), null);
        var voice = mic.GameObject.AddComponent<VoiceController>(v => v.sprite = [GameArt.Get("LevelUi/MicOn"), GameArt.Get("LevelUi/MicMuted")]);
        mic.OnClick.Add(voice.Touch);
        SceneKit.Text(mic.Transform, "Label", "话筒", new Box(0, 100, 200, 50), size: 30, SceneKit.Ink);

        BuildBag(c);

        // Where the voice hint is placed once per level.
        SceneKit.Node(c, "LevelCanvas", Box.FullScreen);
        canvas.AddComponent<VoiceTip>();

        // Under the notices' first row.
        var tipRoot = SceneKit.Image(c, "LevelTip", GameArt.Get("LevelUi/TipBubble"), new Box(1200, 248, 1500, 110)).GameObject;
        var tipGroup = tipRoot.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var tipText = SceneKit.Text(tipRoot.Transform, "Label", "", new Box(0, 0, 1420, 100), size: 40, SceneKit.Ink);
        tipRoot.AddComponent<LevelTip>(t =>
        {
            t.Label = tipText;
            t.Group = tipGroup;
        });

        // On a paper strip, so it stays readable over the grass of the foreground.
        var hint = SceneKit.Image(c, "ControlsHint", GameArt.Get("LevelUi/TipBubble"), new Box(1200, 1030, 1240, 80)).GameObject;
        hint.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        SceneKit.Text(hint.Transform, "Label", controlsHint, new Box(0, 0, 1160, 60), size: 30, SceneKit.Ink);
        hint.AddComponent<FadeAway>(f => f.After = 10);

        SceneKit.ReconnectTip(c);
        return canvas;
    }

    /// <summary>The exit zone's countdown panel, hidden until this player's character walks in.</summary>
    public static (GameObject Panel, Text Label) ExitPanel(GameObject canvas)
    {
        var panel = SceneKit.Image(canvas.Transform, "LetterExitPanel", GameArt.Get("LevelUi/TipBubble"), new Box(1200, 360, 1300, 190)).GameObject;
        var label = SceneKit.Text(panel.Transform, "Label", "", new Box(0, 0, 1220, 170), size: 44, SceneKit.Ink);
        panel.SetActive(false);
        return (panel, label);
    }

    private static MoveController MoveButton(Transform c, string name, string art, int button, float x)
    {
        // Low in the corner, below the feet of a character standing at the level's start.
        var img = SceneKit.Image(c, name, GameArt.Get(art), new Box(x, 962, 190, 190), raycast: true);
        return img.GameObject.AddComponent<MoveController>(m => m.button = button);
    }

    private static void BuildBag(Transform c)
    {
        // The open bag veils the level behind it (and catches the pointer there), as the item popup does.
        var bagPanel = SceneKit.Image(c, "Bag", null, Box.FullScreen, raycast: true, color: new Color(0.08f, 0.07f, 0.06f, 0.35f)).GameObject;
        // Low enough that the notices at the top of the screen lie over no slot.
        var b = SceneKit.Image(bagPanel.Transform, "Panel", GameArt.Get("LevelUi/BagPanel"), new Box(0, 80, 1800, 900), raycast: true).Transform;
        SceneKit.Text(b, "Heading", "行囊", new Box(0, -360, 600, 100), size: 64, SceneKit.Ink);
        // Cell frames sit behind the slots, so empty cells still show as cells.
        for (int i = 0; i < Inventory.Size; i++)
        {
            var (x, y) = Cell(i);
            SceneKit.Image(b, "Cell" + i, GameArt.Get("LevelUi/Slot"), new Box(x, y, 160, 160));
        }
        var grid = SceneKit.Node(b, "SlotGrid", new Box(0, 0, 1800, 900));
        for (int i = 0; i < Inventory.Size; i++)
        {
            var (x, y) = Cell(i);
            var slotImg = SceneKit.Image(grid.Transform, "Slot" + i, null, new Box(x, y, 160, 160), raycast: true, color: Color.Clear);
            var icon = SceneKit.Image(slotImg.Transform, "Icon", null, new Box(0, 0, 256, 256));
            icon.Transform.LocalScale = new(0.55f, 0.55f, 1);
            slotImg.GameObject.AddComponent<Button>();
            slotImg.GameObject.AddComponent<Slot>(s => s.slotImage = icon);
        }
        grid.AddComponent<InventoryManager>(m =>
        {
            m.bag = bagPanel;
            m.slotGrid = grid;
        });
        var close = SceneKit.Button(b, "CloseBagBtn", GameArt.Get("Lobby/IconClose"), "", new Box(790, -350, 96, 96), null);
        var closeBag = close.GameObject.AddComponent<CloseBag>(x => x.bag = bagPanel);
        close.OnClick.Add(closeBag.CloseOrOpend);
        bagPanel.AddComponent<EscCloses>(e => e.OnClose = () => { if (bagPanel.ActiveSelf) closeBag.CloseOrOpend(); });

        var bagBtn = SceneKit.Button(c, "BagBtn", GameArt.Get("LevelUi/Bag"), "", new Box(2250, 110, 170, 170), null);
        var opener = bagBtn.GameObject.AddComponent<CloseBag>(x => x.bag = bagPanel);
        bagBtn.OnClick.Add(opener.CloseOrOpend);
        SceneKit.Text(bagBtn.Transform, "Label", "行囊", new Box(0, 100, 200, 50), size: 30, SceneKit.Ink);
    }

    private static (float X, float Y) Cell(int i) => (-720 + (i % BagColumns) * 180, -215 + (i / BagColumns) * 176);
}

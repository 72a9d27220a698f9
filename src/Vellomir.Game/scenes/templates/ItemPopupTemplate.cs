using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Items;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The item popup template: a scroll with the item's picture, name, description and poem line, and an
/// OK button. It unrolls when shown; "ItemPopupExit" rolls it away and removes it.
/// </summary>
public static class ItemPopupTemplate
{
    public static Prefab Create() => new("ItemPopup", Build);

    private static GameObject Build()
    {
        var root = SceneKit.Node(null, "ItemPopup", Box.FullScreen);
        root.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.07f, 0.06f, 0.45f);
            i.RaycastTarget = true;
        });
        var group = root.AddComponent<CanvasGroup>();
        // A little below the middle: the notices drop in above it, at the top of the screen.
        var panel = SceneKit.Image(root.Transform, "Panel", GameArt.Get("LevelUi/ItemPopup"), new Box(0, 36, 1300, 800), raycast: true).GameObject;
        var p = panel.Transform;
        // Placed on the panel picture: the icon well at the left, the name above the short rule, the
        // description under it, the poem line above the long rule, the button below it.
        SceneKit.Image(p, "Icon", null, new Box(-370, -80, 256, 256)).Transform.LocalScale = new(1.25f, 1.25f, 1);
        SceneKit.Text(p, "ItemName", "", new Box(182, -232, 620, 110), size: 76, SceneKit.Ink);
        var desc = SceneKit.Text(p, "Description", "", new Box(185, -10, 620, 230), size: 36, SceneKit.InkSoft, TextAnchor.UpperLeft);
        desc.LineSpacing = 1.45f;
        var line = SceneKit.Text(p, "Sentence", "", new Box(0, 145, 1100, 100), size: 46, Color.Hex("#7a2e22"));
        line.LineSpacing = 1.3f;
        var okButton = SceneKit.Button(p, "OK", GameArt.Get("Lobby/Button"), "好", new Box(-210, 292, 360, 110), null, fontSize: 52);
        var ok = okButton.GameObject.AddComponent<ItemPopupOK>();
        okButton.OnClick.Add(ok.Touch);
        var giftButton = SceneKit.Button(p, "Gift", GameArt.Get("Lobby/ButtonLight"), "赠予好友", new Box(210, 292, 360, 110), null, fontSize: 48, SceneKit.Ink);
        giftButton.Transform.Find("Label")!.GameObject.AddComponent<FollowAlpha>();
        var gift = giftButton.GameObject.AddComponent<ItemSendBtn>();
        giftButton.OnClick.Add(gift.Touch);
        root.AddComponent<EscCloses>(e => e.OnClose = ok.Touch);

        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("ItemPopupEnter", 0.35f)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.25f, 1))
            .Track("Panel", AnimProperty.Scale, new Key(0, 0.86f, Ease.Out), new Key(0.35f, 1))
            .Event(0, () => SndPlayer.Play("PopupOpen")));
        anim.AddState(new AnimationClip("ItemPopupExit", 0.3f)
            .Track("", AnimProperty.Alpha, new Key(0, 1, Ease.In), new Key(0.3f, 0))
            .Track("Panel", AnimProperty.Scale, new Key(0, 1, Ease.In), new Key(0.3f, 0.9f))
            .Event(0, () =>
            {
                group.BlocksRaycasts = false;
                SndPlayer.Play("PopupClose");
            })
            .Event(0.3f, () => GameObject.Destroy(root)));
        anim.DefaultState = "ItemPopupEnter";
        return root;
    }
}

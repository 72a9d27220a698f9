using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The two notice templates: "UnlockAchivement" (one line, child "Content") and "Notify" (title
/// "Content", line "Description", picture "Icon"). A notice slides in at the upper right, stays about
/// three seconds, fades and removes itself. It never catches the pointer, so play goes on beneath it.
/// </summary>
public static class NoticeTemplates
{
    public const float Width = 900;
    public const float Height = 160;

    /// <summary>Seconds from showing to removal.</summary>
    public const float Lifetime = 4.1f;

    // Right edge 40 px in from the screen's edge; low enough to leave the bag button free.
    private const float X = Screen.Width - 40 - Width / 2;
    private const float Y = 330;

    // The picture's seal or ring sits at (86, 80) of the 900 × 160 card; the text takes the rest.
    private const float MarkX = 86 - Width / 2;
    private const float TextX = 70;
    private const float TextWidth = 700;

    public static Prefab CreateUnlockAchivement() => new("UnlockAchivement", BuildUnlockAchivement);

    public static Prefab CreateNotify() => new("Notify", BuildNotify);

    private static GameObject BuildUnlockAchivement()
    {
        var root = Card("UnlockAchivement", "LevelUi/AchievementNotice");
        SceneKit.Text(root.Transform, "Content", "", TextX, 0, TextWidth, 120, 40, SceneKit.Ink, TextAnchor.MiddleLeft);
        return Finish(root);
    }

    private static GameObject BuildNotify()
    {
        var root = Card("Notify", "LevelUi/Notice");
        var icon = SceneKit.Image(root.Transform, "Icon", null, MarkX, 0, 96, 96);
        // Set to the sprite's own size when shown; item pictures are 256 px, so the node shrinks them to the ring.
        icon.Transform.LocalScale = new(0.38f, 0.38f, 1);
        icon.PreserveAspect = true;
        SceneKit.Text(root.Transform, "Content", "", TextX, -30, TextWidth, 60, 40, SceneKit.Ink, TextAnchor.MiddleLeft);
        SceneKit.Text(root.Transform, "Description", "", TextX, 32, TextWidth, 56, 30, SceneKit.InkSoft, TextAnchor.MiddleLeft);
        return Finish(root);
    }

    private static GameObject Card(string name, string art)
    {
        var root = SceneKit.Node(null, name, X, Y, Width, Height);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(art);
            i.RaycastTarget = false;
        });
        root.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksRaycasts = false;
        });
        return root;
    }

    private static GameObject Finish(GameObject root)
    {
        const float slide = 0.4f, fadeOut = 3.5f;
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("NoticeShow", Lifetime)
            .Track("", AnimProperty.PositionX, new Key(0, Screen.Width + Width / 2, Ease.Out), new Key(slide, X))
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.3f, 1), new Key(fadeOut, 1, Ease.In), new Key(Lifetime, 0))
            .Event(Lifetime, () => GameObject.Destroy(root)));
        anim.DefaultState = "NoticeShow";
        // Shown by the caller once its texts are set; the animation starts then.
        root.SetActive(false);
        return root;
    }
}

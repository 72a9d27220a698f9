using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The two notice templates: "UnlockAchivement" (one line, child "Content") and "Notify" (title
/// "Content", line "Description", picture "Icon"). A notice drops in at the top centre of the screen
/// (above the letter's first line, between the level's tip line and its mic and bag buttons, over no
/// more than the border of an open panel), a later one in the row under it while the first is shown;
/// it stays about three seconds, fades and removes itself. It never catches the pointer, so play goes
/// on beneath it.
/// </summary>
public static class NoticeTemplates
{
    // The card's picture (900 × 160) at nine tenths, so two rows stand above the open bag's slots.
    public const float Width = 810;
    public const float Height = 144;
    private const float ArtScale = Width / 900f;

    /// <summary>Seconds from showing to removal.</summary>
    public const float Lifetime = 4.1f;

    private const float X = Screen.CenterX;
    /// <summary>The first row's centre; later rows stand <see cref="RowStep"/> lower.</summary>
    public const float Y = 12 + Height / 2;
    public const float RowStep = Height + 14;
    private const float Drop = 50;

    // The picture's seal or ring sits at (86, 80) of the 900 × 160 card; the text takes the rest.
    private const float MarkX = 86 * ArtScale - Width / 2;
    private const float TextX = 70 * ArtScale;
    private const float TextWidth = 700 * ArtScale;

    public static Prefab CreateUnlockAchivement() => new("UnlockAchivement", BuildUnlockAchivement);

    public static Prefab CreateNotify() => new("Notify", BuildNotify);

    private static GameObject BuildUnlockAchivement()
    {
        var root = Card("UnlockAchivement", "LevelUi/AchievementNotice");
        SceneKit.Text(root.Transform, "Content", "", new Box(TextX, 0, TextWidth, 110), size: 38, SceneKit.Ink, TextAnchor.MiddleLeft);
        return Finish(root);
    }

    private static GameObject BuildNotify()
    {
        var root = Card("Notify", "LevelUi/Notice");
        var icon = SceneKit.Image(root.Transform, "Icon", null, new Box(MarkX, 0, 86, 86));
        // Set to the sprite's own size when shown; item pictures are 256 px, so the node shrinks them to the ring.
        icon.Transform.LocalScale = new(0.34f, 0.34f, 1);
        icon.PreserveAspect = true;
        SceneKit.Text(root.Transform, "Content", "", new Box(TextX, -27, TextWidth, 56), size: 38, SceneKit.Ink, TextAnchor.MiddleLeft);
        SceneKit.Text(root.Transform, "Description", "", new Box(TextX, 29, TextWidth, 50), size: 30, SceneKit.InkSoft, TextAnchor.MiddleLeft);
        return Finish(root);
    }

    private static GameObject Card(string name, string art)
    {
        var root = SceneKit.Node(null, name, new Box(X, Y, Width, Height));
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
        var stack = root.AddComponent<NoticeStack>();
        anim.AddState(new AnimationClip("NoticeShow", Lifetime)
            .Track(new AnimationTrack("", (go, v) => go.Transform.LocalPosition = new(X, Y + Math.Max(stack.Row, 0) * RowStep - (1 - v) * Drop, 0),
                new Key(0, 0, Ease.Out), new Key(slide, 1)))
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.3f, 1), new Key(fadeOut, 1, Ease.In), new Key(Lifetime, 0))
            .Event(Lifetime, () => GameObject.Destroy(root)));
        anim.DefaultState = "NoticeShow";
        // Shown by the caller once its texts are set; the animation starts then.
        root.SetActive(false);
        return root;
    }
}

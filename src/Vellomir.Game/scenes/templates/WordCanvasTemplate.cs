using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The message canvas "WordCanvas": a paper strip low on the screen whose typewriter box types a
/// story or a message; a faint veil over the rest takes the taps (they advance the message, and do
/// not reach the level). It fades in with "StrokeTipAni"; "StrokeTipExit" fades it out and removes it.
/// </summary>
public static class WordCanvasTemplate
{
    public const int SortOrder = 30;
    private const float VeilAlpha = 0.25f;

    public static Prefab Create() => new(WordMessage.Template, Build);

    private static GameObject Build()
    {
        var root = SceneKit.Canvas(WordMessage.Template, SortOrder);
        var veil = SceneKit.Backdrop(root.Transform, "Veil", null, new Color(0.08f, 0.07f, 0.06f, VeilAlpha));
        veil.RaycastTarget = true;
        var box = SceneKit.Image(root.Transform, "Box", GameArt.Get("Puzzles/MessageBox"), new Box(Screen.CenterX, 858, 1800, 340), raycast: true);
        var group = box.GameObject.AddComponent<CanvasGroup>();
        var text = SceneKit.Text(box.Transform, "Text", "", new Box(-10, -14, 1540, 230), size: 42, SceneKit.Ink, TextAnchor.UpperLeft);
        text.LineSpacing = 1.45f;
        SceneKit.Text(box.Transform, "More", "轻触继续", new Box(560, 118, 300, 44), size: 28, SceneKit.InkSoft, TextAnchor.MiddleRight);

        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip(WordBox.EnterState, 0.35f)
            .Track("Box", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.3f, 1))
            .Track("Box", AnimProperty.PositionY, new Key(0, 890, Ease.Out), new Key(0.35f, 858))
            .Track("Veil", AnimProperty.Alpha, new Key(0, 0), new Key(0.3f, VeilAlpha)));
        anim.AddState(new AnimationClip(WordBox.ExitState, 0.3f)
            .Track("Box", AnimProperty.Alpha, new Key(0, 1, Ease.In), new Key(0.3f, 0))
            .Track("Veil", AnimProperty.Alpha, new Key(0, VeilAlpha), new Key(0.3f, 0))
            // Fading out, it no longer takes taps: they reach the level at once.
            .Event(0, () => { group.BlocksRaycasts = false; veil.RaycastTarget = false; })
            .Event(0.3f, () => GameObject.Destroy(root)));
        // The typewriter. (Once the stroke scenes' typewriter is in, this is where it goes.)
        root.AddComponent<WordBox>(w =>
        {
            w.animator = anim;
            w.tip = text;
        });
        root.SetActive(false);
        return root;
    }
}

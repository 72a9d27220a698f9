using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Flow.Visibility;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The typewriter box: a veil over the scene and a paper strip at the foot of the screen where the
/// entries are typed one after another; a key or a tap goes on. It starts when the loading screen
/// lifts, catches the pointer while it is open (so taps meant for it do not reach the scene) and
/// fades away after its last entry. Stroke tips, stories and messages all use it.
/// </summary>
public static class StartupTipTemplate
{
    public const float FadeSeconds = 0.4f;
    /// <summary>The box's centre and width on the screen.</summary>
    public const float PanelX = 790, PanelWidth = 1460;

    /// <summary>Builds a box named <paramref name="name"/> on the canvas and returns its typewriter.</summary>
    /// <param name="showForNew">When set the box works only at the very start of the journey (new players).</param>
    public static StartupTip Build(Transform canvas, string name, IReadOnlyList<string> entries, bool showForNew)
    {
        var root = SceneKit.Node(canvas, name, Box.FullScreen);
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksRaycasts = false;
        });
        SceneKit.Image(root.Transform, "Veil", null, new Box(0, 0, Screen.Width, Screen.Height), raycast: true, color: new Color(0.08f, 0.07f, 0.06f, 0.28f));
        // Over the left of the screen, where the stroke scene's picture is: clear of the character's
        // grid on the right and of the hint button's line under it.
        var panel = SceneKit.Image(root.Transform, "Panel", GameArt.Get("LevelUi/TipBubble"), new Box(PanelX - Screen.CenterX, 300, PanelWidth, 300)).Transform;
        var tip = SceneKit.Text(panel, "Tip", "", new Box(0, -42, PanelWidth - 150, 150), size: 44, SceneKit.Ink, TextAnchor.MiddleLeft);
        tip.LineSpacing = 1.45f;
        // Inside the bubble's lower right, under the text.
        SceneKit.Text(panel, "More", "点击或按任意键继续", new Box(PanelWidth / 2 - 290, 40, 400, 40), size: 28, SceneKit.InkSoft, TextAnchor.MiddleRight);

        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("StrokeTipAni", FadeSeconds)
            .Track(new AnimationTrack("", (_, v) => group.BlocksRaycasts = v >= 0.5f, new Key(0, 1, Ease.Step)))
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(FadeSeconds, 1)));
        anim.AddState(new AnimationClip("StrokeTipExit", FadeSeconds)
            .Track(new AnimationTrack("", (_, v) => group.BlocksRaycasts = v >= 0.5f, new Key(0, 0, Ease.Step)))
            .Track("", AnimProperty.Alpha, new Key(0, 1, Ease.In), new Key(FadeSeconds, 0))
            .Event(FadeSeconds, () => root.SetActive(false)));

        var box = root.AddComponent<StartupTip>(t =>
        {
            t.animator = anim;
            t.tip = tip;
            t.tips = entries.ToList();
            t.ShowForNew = showForNew;
        });
        // Typing starts when the players can see it, not behind the loading screen.
        root.SetActive(false);
        canvas.GameObject.AddComponent<ShowWhenUncovered>(s => s.target = root);
        return box;
    }
}

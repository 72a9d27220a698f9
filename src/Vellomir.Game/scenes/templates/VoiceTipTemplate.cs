using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The "VoiceTip" template: a short hint that the voice chat is on and how to mute it. It fades in,
/// stays some seconds, fades out and removes itself; it never catches the pointer.
/// </summary>
public static class VoiceTipTemplate
{
    public const string Title = "语音已接通";
    public const string Hint = "麦克风已开启，直接说话即可；点话筒按钮可静音。";
    public const string TitleNoAudio = "这一程没有语音";
    public const string HintNoAudio = "没有找到可用的麦克风或扬声器；可以换个法子与同伴说话。";

    /// <summary>Seconds from showing to removal.</summary>
    public const float Lifetime = 7.5f;

    public static Prefab Create() => new("VoiceTip", Build);

    private static GameObject Build()
    {
        // High on the level canvas, under the tip line: the characters stand low, on the ground, at the start.
        var root = SceneKit.Node(null, "VoiceTip", new Box(0, -200, 1120, 170));
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get("LevelUi/TipBubble");
            i.RaycastTarget = false;
        });
        root.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksRaycasts = false;
        });
        var t = root.Transform;
        SceneKit.Image(t, "Mic", GameArt.Get("LevelUi/MicOn"), new Box(-470, 0, 100, 100));
        SceneKit.Text(t, "Title", Title, new Box(70, -32, 900, 56), size: 40, SceneKit.Ink, TextAnchor.MiddleLeft);
        SceneKit.Text(t, "Hint", Hint, new Box(70, 30, 900, 50), size: 30, SceneKit.InkSoft, TextAnchor.MiddleLeft);

        const float fadeOut = Lifetime - 1.1f;
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("VoiceTipShow", Lifetime)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.4f, 1), new Key(fadeOut, 1, Ease.In), new Key(Lifetime, 0))
            .Event(Lifetime, () => GameObject.Destroy(root)));
        anim.DefaultState = "VoiceTipShow";
        root.SetActive(false);
        return root;
    }
}

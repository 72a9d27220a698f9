using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The loading screen template: a sheet of paper with an ink circle sweeps over the screen, holds
/// while the next scene loads and the partner catches up, then lifts.
/// </summary>
public static class LoadingScreen
{
    public const float CoveredAt = 0.5f;
    public const float GoneAt = 1.15f;
    /// <summary>The cover is still whole (it starts to fade at 0.62): memory is tidied here.</summary>
    public const float TidyAt = 0.6f;

    private const float LineSize = 46;
    private const float ProgressSize = 64;

    /// <summary>The lines of verse the covers show in turn, each with its poet and poem (for the credits).</summary>
    public static readonly IReadOnlyList<QuotedLine> Verses =
    [
        new("何当共剪西窗烛，却话巴山夜雨时。", "李商隐", "夜雨寄北"),
        new("海内存知己，天涯若比邻。", "王勃", "送杜少府之任蜀州"),
        new("明月几时有？把酒问青天。", "苏轼", "水调歌头·明月几时有"),
        new("春风又绿江南岸，明月何时照我还？", "王安石", "泊船瓜洲"),
        new("采菊东篱下，悠然见南山。", "陶渊明", "饮酒·其五"),
        new("行到水穷处，坐看云起时。", "王维", "终南别业"),
    ];

    private static readonly string[] Lines = Verses.Select(v => v.Text).ToArray();

    private static int s_line;
    private static bool s_glyphsReady;

    /// <summary>The next cover shows the first verse again (tests start afresh); the glyphs stay made.</summary>
    public static void ResetForTests() => s_line = 0;

    public static Prefab Create() => new("Loading", Build);

    /// <summary>The hint and the question of a wait that may be cancelled (see <see cref="Pause.PartnerWait"/>).</summary>
    private static void AddWaitCancel(GameObject root, Transform parent)
    {
        var hint = SceneKit.Text(parent, "WaitCancelHint", Pause.PartnerWait.Hint, new Box(1200, 790, 800, 56), size: 34, SceneKit.InkSoft).GameObject;
        hint.SetActive(false);
        var prompt = SceneKit.Image(parent, "WaitCancelPanel", GameArt.Get("Lobby/Panel"), new Box(1200, 760, 1100, 300), raycast: true).GameObject;
        SceneKit.Text(prompt.Transform, "Question", "不再等好友，回到四时图吗？", new Box(0, -70, 1000, 70), size: 42, SceneKit.Ink);
        var wait = root.AddComponent<Pause.PartnerWait>(w =>
        {
            w.HintLine = hint;
            w.Prompt = prompt;
        });
        ModalFrame.MainButton(prompt.Transform, "WaitCancelBtn", "取消等待", new Box(-220, 50, 380, 100), wait.Cancel, fontSize: 44);
        ModalFrame.Button(prompt.Transform, "KeepWaitingBtn", "继续等待", new Box(220, 50, 380, 100), wait.KeepWaiting, fontSize: 44);
        prompt.SetActive(false);
    }

    private static GameObject Build()
    {
        // Every cover shows another line: their glyphs are rendered once, with the first cover (which
        // starts whole over the splash), not in the first frame of a later cover's sweep.
        if (!s_glyphsReady)
        {
            s_glyphsReady = true;
            Application.Text.Prepare(string.Concat(Lines), LineSize);
            Application.Text.Prepare("0123456789.%" + LoadingProgress.Waiting, ProgressSize);
        }
        var root = SceneKit.Canvas("Loading", sortOrder: 100);
        var group = root.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        SceneKit.Backdrop(root.Transform, "Cover", GameArt.Kept("Loading/Cover"), SceneKit.Paper).RaycastTarget = true;
        var enso = SceneKit.Image(root.Transform, "Enso", GameArt.Kept("Shared/Enso"), new Box(1200, 470, 560, 560));
        SceneKit.Text(root.Transform, "Line", Lines[s_line++ % Lines.Length], new Box(1200, 960, 1600, 80), size: LineSize, SceneKit.InkSoft);
        var progress = SceneKit.Text(root.Transform, "LoadingProgress", "00.0%", new Box(1200, 470, 400, 100), size: ProgressSize, SceneKit.Ink);
        progress.GameObject.AddComponent<LoadingProgress>();

        // A reconnection may run while a scene loads; the cover hides the scene's own tip.
        SceneKit.ReconnectTip(root, 1200, 80);

        AddWaitCancel(root, root.Transform);

        var loading = root.AddComponent<Loading>();
        var anim = root.AddComponent<Animator>();
        loading.screen = anim;
        loading.coveredAt = CoveredAt;
        anim.AddState(new AnimationClip("Loading", GoneAt)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.42f, 1), new Key(0.62f, 1, Ease.In), new Key(1.05f, 0))
            .Track("Enso", AnimProperty.Scale, new Key(0, 0.7f, Ease.Out), new Key(0.45f, 1f), new Key(0.62f, 1f, Ease.In), new Key(1.05f, 1.18f))
            .Track("Enso", AnimProperty.Rotation, new Key(0, 24, Ease.Out), new Key(0.45f, 0))
            .Event(0f, () => SndPlayer.Play("LoadingSweep"))
            .Event(CoveredAt, loading.LoadTargetScene)
            .Event(TidyAt, loading.Tidy)
            .Event(GoneAt, loading.Dispose));
        anim.DefaultState = "Loading";
        _ = group;
        _ = enso;
        return root;
    }
}

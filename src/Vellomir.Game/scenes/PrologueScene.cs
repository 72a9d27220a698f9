using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.Video;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Prologue;
using Vellomir.Game.Flow.Jumps;
using Vellomir.Game.Flow.Visibility;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Scenes;

/// <summary>
/// The prologue before the first season: a short drawn film in ink wash. The view travels along a
/// wide river that parts two homes, a letter is written by lamplight, a goose carries it across the
/// moon; four lines of text go with it. A key or a tap skips to its last frame, and its last frame
/// takes both players on to the first stroke scene.
/// </summary>
public sealed class PrologueScene : SceneDefinition
{
    public const string Next = "SpringStroke";

    /// <summary>Seconds of the film.</summary>
    public const float Length = 22f;

    public const float FrameRate = 30f;

    /// <summary>The verse the film's first line opens with.</summary>
    public static readonly QuotedLine Quoted = new("山一程，水一程", "纳兰性德", "长相思");

    /// <summary>The film's lines, each with the second it comes and the second it goes.</summary>
    public static readonly (string Text, float From, float To)[] Lines =
    [
        ("山一程，水一程，两处人家隔着一条长河。", 0.8f, 6.6f),
        ("相见难，便把想说的话，一笔一笔写进信里。", 7.6f, 12.8f),
        ("鸿雁南来北往，替他们把信捎过山水。", 13.6f, 18.6f),
        ("一年四季，一季一信。且从春天写起。", 19.2f, 22f),
    ];

    public override string Name => "Prologue";

    public override IEnumerable<Action> Prepare()
    {
        yield return GameSounds.Ready("BGM_Lobby");
        foreach (var name in new[] { "Prologue/Distance", "Prologue/Study", "Prologue/Moon", "Prologue/Goose_0", "Prologue/Goose_1" })
            yield return () => GameArt.Warm(name);
    }

    public override void Build()
    {
        SceneKit.MainCamera(background: SceneKit.Paper);
        Music.Add("BGM_Lobby");
        var canvas = SceneKit.Canvas("Canvas");
        var c = canvas.Transform;
        SceneKit.Backdrop(c, "Paper", GameArt.Get("Shared/Paper"), SceneKit.Paper);

        // The film's own tree: every picture it moves lives under "Film".
        var film = SceneKit.Node(c, "Film", new Box(0, 0, Screen.Width, Screen.Height));
        var f = film.Transform;
        SceneKit.Image(f, "Distance", GameArt.Get("Prologue/Distance"), new Box(PrologueArt.DistanceWidth / 2f, Screen.CenterY, PrologueArt.DistanceWidth, Screen.Height));
        SceneKit.Image(f, "Study", GameArt.Get("Prologue/Study"), Box.FullScreen);
        SceneKit.Image(f, "Moon", GameArt.Get("Prologue/Moon"), Box.FullScreen);
        SceneKit.Image(f, "Goose", GameArt.Get("Prologue/Goose_0"), new Box(-200, 420, 300, 200));
        var strip = SceneKit.Image(f, "Strip", null, new Box(Screen.CenterX, 990, Screen.Width, 130), color: SceneKit.Paper.WithAlpha(0.78f));
        for (int i = 0; i < Lines.Length; i++)
            SceneKit.Text(f, "Line" + i, Lines[i].Text, new Box(Screen.CenterX, 990, 2000, 100), size: 50, SceneKit.Ink);
        SceneKit.Image(f, "Fade", null, Box.FullScreen, color: SceneKit.Paper);

        var player = film.AddComponent<VideoPlayer>(v => v.Clip = Clip());
        SceneKit.Text(c, "SkipHint", "按任意键或轻触画面跳过", new Box(2180, 60, 420, 44), size: 26, SceneKit.InkSoft);
        canvas.AddComponent<VideoSkip>(s => s.videoplayer = player);
        canvas.AddComponent<NextScenes>(n =>
        {
            n.videoplayer = player;
            n.TargetScene = Next;
        });
        SceneKit.ReconnectTip(c);

        // The film starts when the players can see it, not behind the loading screen.
        film.SetActive(false);
        canvas.AddComponent<ShowWhenUncovered>(s => s.target = film);
    }

    /// <summary>The film as tracks: pictures cross-fading, the view travelling, the goose's flight and wing beats, the lines.</summary>
    public static VideoClip Clip()
    {
        var anim = new AnimationClip("Prologue", Length)
            // The two homes: the view travels from the left bank to the right one.
            .Track("Distance", AnimProperty.PositionX, new Key(0, PrologueArt.DistanceWidth / 2f, Ease.InOut), new Key(7.2f, Screen.Width - PrologueArt.DistanceWidth / 2f))
            .Track("Distance", AnimProperty.Active, new Key(0, 1, Ease.Step), new Key(8.2f, 0))
            // The letter by lamplight: it fades in over the river and draws a little nearer.
            .Track("Study", AnimProperty.Alpha, new Key(0, 0), new Key(6.8f, 0, Ease.InOut), new Key(8.2f, 1))
            .Track("Study", AnimProperty.Scale, new Key(6.8f, 1f, Ease.InOut), new Key(13.6f, 1.06f))
            .Track("Study", AnimProperty.Active, new Key(0, 0, Ease.Step), new Key(6.8f, 1, Ease.Step), new Key(14.4f, 0))
            // The moon and the goose carrying the letter across it.
            .Track("Moon", AnimProperty.Alpha, new Key(0, 0), new Key(12.8f, 0, Ease.InOut), new Key(14.4f, 1))
            .Track("Moon", AnimProperty.Active, new Key(0, 0, Ease.Step), new Key(12.8f, 1))
            .Track("Goose", AnimProperty.Active, new Key(0, 0, Ease.Step), new Key(13.6f, 1, Ease.Step), new Key(20.6f, 0))
            .Track("Goose", AnimProperty.PositionX, new Key(13.6f, -200), new Key(20.6f, 2600))
            .Track("Goose", AnimProperty.PositionY, GooseBob(13.6f, 20.6f))
            .Track("Goose", AnimProperty.Scale, new Key(13.6f, 1.1f), new Key(20.6f, 0.8f))
            .Sprites(new SpriteTrack("Goose", WingBeats(13.6f, 20.6f)))
            // The closing fade to paper, the last line on it.
            .Track("Fade", AnimProperty.Alpha, new Key(0, 1, Ease.Out), new Key(0.8f, 0), new Key(19.2f, 0, Ease.InOut), new Key(20.8f, 1))
            .Track("Strip", AnimProperty.Alpha, new Key(0, 0), new Key(0.8f, 0.78f), new Key(19.2f, 0.78f), new Key(20.2f, 0));
        for (int i = 0; i < Lines.Length; i++)
        {
            var (_, from, to) = Lines[i];
            bool last = i == Lines.Length - 1;
            anim.Track("Line" + i, AnimProperty.Alpha, new Key(0, 0), new Key(from, 0, Ease.Out), new Key(from + 0.8f, 1), new Key(last ? to : to - 0.8f, 1, Ease.In), new Key(to, last ? 1 : 0));
        }
        return new VideoClip("Prologue", FrameRate, anim);
    }

    private static Key[] GooseBob(float from, float to)
    {
        var keys = new List<Key>();
        for (float t = from; t <= to + 1e-3f; t += 0.6f)
            keys.Add(new Key(t, 440 - (t - from) * 14 + ((int)MathF.Round((t - from) / 0.6f) % 2 == 0 ? -10 : 10), Ease.InOut));
        return keys.ToArray();
    }

    private static (float, Sprite)[] WingBeats(float from, float to)
    {
        var up = GameArt.Get("Prologue/Goose_0");
        var down = GameArt.Get("Prologue/Goose_1");
        var keys = new List<(float, Sprite)>();
        int k = 0;
        for (float t = from; t <= to; t += 0.3f, k++) keys.Add((t, k % 2 == 0 ? up : down));
        return keys.ToArray();
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Flow.Credits;
using Vellomir.Game.Flow.Jumps;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes;

/// <summary>
/// The credits: a roll made from the game's own content (every quoted poet and poem, the font and its
/// licence, the libraries) over the path home, and the ways on — another poem, the title screen, or out.
/// </summary>
public sealed class CreditsScene : SceneDefinition
{
    public override string Name => "Credits";

    private const float RollWidth = 1560, WindowX = 1200, WindowY = 450, WindowW = 1700, WindowH = 660;

    public override IEnumerable<Action> Prepare()
    {
        yield return GameSounds.Ready("BGM_Lobby");
        yield return () => GameArt.Warm("Credits/Background");
        yield return () => GameArt.Warm("Poems/Mount");
    }

    public override void Build()
    {
        SceneKit.MainCamera(background: SceneKit.Paper);
        Music.Add("BGM_Lobby");
        var canvas = SceneKit.Canvas("Canvas");
        var c = canvas.Transform;
        SceneKit.Backdrop(c, "Background", GameArt.Get("Credits/Background"), Color.White);
        SceneKit.Image(c, "Sheet", GameArt.Get("Poems/Mount"), new Box(WindowX, WindowY, WindowW + 60, WindowH + 140), color: Color.White.WithAlpha(0.9f));

        var window = SceneKit.Image(c, "RollWindow", null, new Box(WindowX, WindowY, WindowW, WindowH), raycast: true, color: Color.Clear);
        window.GameObject.AddComponent<RectMask>();
        var roll = SceneKit.Node(window.Transform, "Roll", new Box(0, 0, RollWidth, 10));
        float y = -WindowH / 2 - 20; // the title stands at the top of the window from the start, then the rows roll up
        int n = 0;
        foreach (var row in CreditsRoll.Rows())
        {
            var (size, color, gapBefore) = row.Kind switch
            {
                CreditRowKind.Title => (76f, SceneKit.Ink, 60f),
                CreditRowKind.Heading => (46f, SceneKit.SealRed, 50f),
                CreditRowKind.Small => (24f, SceneKit.InkSoft, 6f),
                _ => (36f, SceneKit.Ink, 8f),
            };
            float lines = row.Kind == CreditRowKind.Small ? MathF.Max(1, MathF.Ceiling(Application.Text.Measure(row.Text, size).X / (RollWidth - 40))) : 1;
            float h = lines * size * 1.35f + 10;
            y += gapBefore;
            var t = SceneKit.Text(roll.Transform, "Row" + n++, row.Text, new Box(0, y + h / 2, RollWidth, h), size, color,
                row.Kind == CreditRowKind.Small ? TextAnchor.UpperLeft : TextAnchor.MiddleCenter);
            t.Wrap = row.Kind == CreditRowKind.Small;
            y += h;
        }
        // Roll until the last row stands a little above the middle of the window.
        window.GameObject.AddComponent<CreditsScroller>(s =>
        {
            s.content = roll.Transform;
            s.startY = 0;
            s.endY = Math.Min(0, -y + 80);
        });

        var again = SceneKit.Button(c, "CreditJumpBtn", GameArt.Get("Lobby/ButtonLight"), "再拼一首", new Box(760, 960, 340, 110), null, fontSize: 48, SceneKit.Ink);
        var jump = again.GameObject.AddComponent<CreditJump>();
        again.OnClick.Add(jump.Jump);
        var lobby = SceneKit.Button(c, "LobbyBtn", GameArt.Get("Lobby/ButtonLight"), "回到大厅", new Box(1200, 960, 340, 110), null, fontSize: 48, SceneKit.Ink);
        lobby.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            // The title screen is this player's own: going there does not wait for the partner.
            Loading.Run("Lobby", true);
        });
        var exit = SceneKit.Button(c, "ExitBtn", GameArt.Get("Lobby/Button"), "离开", new Box(1640, 960, 340, 110), null, fontSize: 48);
        var quit = exit.GameObject.AddComponent<ExitBtn>();
        exit.OnClick.Add(quit.Touch);

        // The page is built after its button, so it lies over it when open.
        GameObject? licence = null;
        var open = SceneKit.Button(c, "LicenceBtn", GameArt.Get("Lobby/ButtonLight"), CreditsRoll.LicencePageTitle, new Box(2130, 110, 300, 96), null, fontSize: 40, SceneKit.Ink);
        open.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            licence?.SetActive(true);
        });
        licence = LicencePage(c);
    }

    /// <summary>
    /// The font licence on a page of its own, over the roll: its paragraphs as the licence file has
    /// them, at a size to read, moved by the wheel or a drag; the close button or Esc puts it away.
    /// </summary>
    private static GameObject LicencePage(Transform c)
    {
        var page = SceneKit.Image(c, "LicencePage", null, Box.FullScreen, raycast: true,
            color: new Color(0.08f, 0.07f, 0.06f, 0.45f)).GameObject;
        var p = page.Transform;
        SceneKit.Image(p, "Sheet", GameArt.Get("Poems/Mount"), new Box(0, 0, 2000, 1040), raycast: true);
        SceneKit.Text(p, "Title", "Vellomir Kai · SIL Open Font License 1.1", new Box(0, -440, 1600, 80), size: 48, SceneKit.Ink);
        const float w = 1760, h = 820, size = 34;
        var window = SceneKit.Image(p, "Window", null, new Box(0, 40, w, h), raycast: true, color: Color.Clear);
        window.GameObject.AddComponent<RectMask>();
        var body = SceneKit.Node(window.Transform, "Body", new Box(0, 0, w, 10));
        float y = -h / 2;
        int n = 0;
        foreach (var paragraph in CreditsRoll.LicenceParagraphs())
        {
            float lines = MathF.Max(1, MathF.Ceiling(Application.Text.Measure(paragraph, size).X / (w - 60)));
            float ph = lines * size * 1.3f + 6;
            var t = SceneKit.Text(body.Transform, "Paragraph" + n++, paragraph, new Box(0, y + ph / 2, w - 40, ph), size: size, SceneKit.Ink, TextAnchor.UpperLeft);
            t.LineSpacing = 1.3f;
            y += ph + 18;
        }
        window.GameObject.AddComponent<CreditsScroller>(s =>
        {
            s.content = body.Transform;
            s.startY = 0;
            s.endY = Math.Min(0, -(y + h / 2) + h - 20);
            s.speed = 0;
            s.hold = 0;
        });
        var close = SceneKit.Button(p, "CloseLicenceBtn", GameArt.Get("Lobby/IconClose"), "", new Box(920, -450, 96, 96), null);
        close.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            page.SetActive(false);
        });
        page.AddComponent<EscCloses>(e => e.OnClose = () => page.SetActive(false));
        page.SetActive(false);
        return page;
    }
}

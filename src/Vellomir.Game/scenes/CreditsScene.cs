using System.Numerics;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Flow;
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
        SceneKit.Image(c, "Sheet", GameArt.Get("Poems/Mount"), WindowX, WindowY, WindowW + 60, WindowH + 140, color: Color.White.WithAlpha(0.9f));

        var window = SceneKit.Image(c, "RollWindow", null, WindowX, WindowY, WindowW, WindowH, raycast: true, color: Color.Clear);
        window.GameObject.AddComponent<RectMask>();
        var roll = SceneKit.Node(window.Transform, "Roll", 0, 0, RollWidth, 10);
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
            var t = SceneKit.Text(roll.Transform, "Row" + n++, row.Text, 0, y + h / 2, RollWidth, h, size, color,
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

        var again = SceneKit.Button(c, "CreditJumpBtn", GameArt.Get("Lobby/ButtonLight"), "再拼一首", 760, 960, 340, 110, null, 48, SceneKit.Ink);
        var jump = again.GameObject.AddComponent<CreditJump>();
        again.OnClick.Add(jump.Jump);
        var lobby = SceneKit.Button(c, "LobbyBtn", GameArt.Get("Lobby/ButtonLight"), "回到大厅", 1200, 960, 340, 110, null, 48, SceneKit.Ink);
        lobby.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            // The title screen is this player's own: going there does not wait for the partner.
            Loading.Run("Lobby", true);
        });
        var exit = SceneKit.Button(c, "ExitBtn", GameArt.Get("Lobby/Button"), "离开", 1640, 960, 340, 110, null, 48);
        var quit = exit.GameObject.AddComponent<ExitBtn>();
        exit.OnClick.Add(quit.Touch);
    }
}

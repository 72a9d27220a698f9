/*
 * Builds the wheel lock as a prefab whose parts are joined by PasswordController in two roles. One
 * controller on each turn button holds that drum's text, picture and step of +1 or -1; a single
 * one on the root holds the texts of all drums and the digit pictures, and handles verifying and
 * closing. Both roles meet in the drum's "Value" text, which the turn buttons are bound to and the
 * root controller also receives. The canvas is returned inactive with an empty description.
 */
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Puzzles;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The wheel lock canvas "PasswordCanvas": on a bronze plate three drums "Wheel0" … "Wheel2", each
/// with its "Up" and "Down" buttons, showing brushed digits (all 0 at first); the lock's
/// "Description" above, "VerifyBtn" (开锁) below, which shakes on a wrong code ("VerifyError"). The
/// close button or Esc leaves the lock shut.
/// </summary>
public static class PasswordCanvasTemplate
{
    /// <summary>
    /// Lower than the message canvas at 30 and the modal panels from 90 up, so those stand above
    /// the lock.
    /// </summary>
    public const int SortOrder = 20;
    public const int Wheels = 3;
    /// <summary>The panel stands a little above the middle, so its foot clears the level's hint strip along the bottom edge.</summary>
    public const float PanelY = Screen.CenterY - 45;

    public static Prefab Create() => new(PasswordHandler.Template, Build);

    private static GameObject Build()
    {
        var root = SceneKit.Canvas(PasswordHandler.Template, SortOrder);
        // The veil takes the pointer, so clicks beside the panel don't reach what lies beneath.
        SceneKit.Backdrop(root.Transform, "Veil", null, new Color(0.08f, 0.07f, 0.06f, 0.5f)).RaycastTarget = true;
        var panel = SceneKit.Image(root.Transform, "Panel", GameArt.Get("Puzzles/LockPanel"), new Box(Screen.CenterX, PanelY, LockLayout.Width, LockLayout.Height), raycast: true).GameObject;
        panel.AddComponent<CanvasGroup>();
        var p = panel.Transform;
        // Layout heights are measured from the panel's upper edge, but its children are placed
        // from its centre; adding this converts one to the other.
        float top = -LockLayout.Height / 2f;
        SceneKit.Text(p, "Description", "", new Box(0, top + LockLayout.TitleY, 1300, 110), size: 46, SceneKit.Ink);

        // The index in this array is the digit itself, so the order 0 to 9 must be kept.
        var digits = Enumerable.Range(0, 10).Select(d => GameArt.Get(PuzzleArt.DigitArt + "_" + d)).ToArray();
        var values = new Text[Wheels];
        for (int i = 0; i < Wheels; i++)
        {
            // Centres the row on the panel: three drums stand at -1, 0 and +1 spacings, four would
            // stand at -1.5 to +1.5. The 2f keeps the half that integer division would drop.
            float x = (i - (Wheels - 1) / 2f) * LockLayout.DrumSpacing;
            var wheel = SceneKit.Image(p, "Wheel" + i, GameArt.Get("Puzzles/Drum"), new Box(x, top + LockLayout.DrumY, LockLayout.DrumWidth, LockLayout.DrumHeight)).Transform;
            // The digit as text (what the lock reads) and as its brushed picture (what the player sees).
            var value = SceneKit.Text(wheel, "Value", "0", new Box(0, 0, LockLayout.DrumWidth, LockLayout.DrumHeight), size: 10, Color.Clear);
            // Starts on the same digit as the hidden text "0"; the two must agree, or the player
            // sees a different digit from the one the lock reads.
            var digit = SceneKit.Image(wheel, "Digit", digits[0], new Box(0, 0, LockLayout.DigitWidth, LockLayout.DigitHeight));
            values[i] = value;
            // The button is a child of the drum, so its height is taken relative to the drum's
            // centre.
            Turn(wheel, "Up", "Puzzles/TurnUp", LockLayout.UpY - LockLayout.DrumY, +1, value, digit);
            Turn(wheel, "Down", "Puzzles/TurnDown", LockLayout.DownY - LockLayout.DrumY, -1, value, digit);
        }
        var owner = root.AddComponent<PasswordController>(c =>
        {
            c.Passwords = values;
            c.NumberSprites = digits;
        });

        var verify = SceneKit.Button(p, "VerifyBtn", GameArt.Get("Lobby/Button"), "开锁", new Box(0, top + LockLayout.VerifyY, 360, 110), null, fontSize: 52);
        var shake = verify.GameObject.AddComponent<Animator>();
        // The keys swing about x 0, the button's own place, and end there; a button placed
        // elsewhere would need them shifted. No default state is set, so the shake has to be
        // played by name.
        shake.AddState(new AnimationClip(PasswordController.ErrorState, 0.45f)
            .Track("", AnimProperty.PositionX, new Key(0, 0), new Key(0.06f, -22), new Key(0.14f, 20), new Key(0.23f, -14), new Key(0.32f, 9), new Key(0.45f, 0))
            .Track("Label", AnimProperty.Alpha, new Key(0, 1), new Key(0.1f, 0.45f), new Key(0.45f, 1)));
        var verifyGo = verify.GameObject;
        verify.OnClick.Add(() => owner.Verify(verifyGo));

        var close = SceneKit.Button(p, "CloseBtn", GameArt.Get("Lobby/IconClose"), "", new Box(LockLayout.Width / 2f - 90, top + 86, 96, 96), null);
        close.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            owner.Close();
        });
        root.AddComponent<EscCloses>(e => e.OnClose = owner.Close);

        var anim = panel.AddComponent<Animator>();
        // This animator sits on the panel, not the root, so the veil neither fades nor scales with
        // it.
        anim.AddState(new AnimationClip("PasswordEnter", 0.3f)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.25f, 1))
            .Track("", AnimProperty.Scale, new Key(0, 0.92f, Ease.Out), new Key(0.3f, 1)));
        anim.DefaultState = "PasswordEnter";
        root.SetActive(false);
        return root;
    }

    private static PasswordController Turn(Transform wheel, string name, string art, float y, int change, Text value, Image digit)
    {
        var button = SceneKit.Button(wheel, name, GameArt.Get(art), "", new Box(0, y, LockLayout.ButtonSize, LockLayout.ButtonSize), null);
        // The controller lives on the button's own object, so the button is made first without a
        // handler and gets Touch afterwards.
        var turn = button.GameObject.AddComponent<PasswordController>(c =>
        {
            c.BindText = value;
            c.BindImage = digit;
            c.Change = change;
        });
        button.OnClick.Add(turn.Touch);
        return turn;
    }
}

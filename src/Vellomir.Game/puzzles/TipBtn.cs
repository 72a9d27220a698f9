using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// The stroke puzzle's hint button, which also watches for the end of the puzzle. Held, it veils the
/// picture and shows the next piece not yet found. When every piece is placed it tells the partner
/// once, shows the waiting panel until the partner is done too, then both go on to
/// <see cref="NextScene"/> (the loader waits for the partner's game).
/// </summary>
public sealed class TipBtn : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>What the finished message carries; the receiver ignores it.</summary>
    public const string FinishText = "哈哈哈哈哈哈哈哈哈";

    /// <summary>This player finished the stroke puzzle and has told the partner.</summary>
    public static bool LocalFinish;

    /// <summary>The partner finished it (told by the network, also after a reconnection).</summary>
    public static bool RemoteFinish;

    /// <summary>Shown while this player is done and the partner is not.</summary>
    public GameObject? TipPanel;
    /// <summary>The veil shown while the button is held.</summary>
    public GameObject? white;
    /// <summary>The pieces, in hint order.</summary>
    public GameObject? strokes;
    public SpriteRenderer? childOne;
    public GameObject? Background;
    public GameObject? spring;
    public GameObject? spring_background;
    /// <summary>The scene to load once both are done; emptied when loading starts.</summary>
    public string NextScene = "";

    private bool _pressed;

    public void OnPointerDown(PointerEventData e)
    {
        _pressed = true;
        PointerDown();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        PointerUp();
    }

    public void PointerDown()
    {
        if (StrokeMove.active != null) return;
        white?.SetActive(true);
        SndPlayer.Play("ActiveClick");
        if (strokes == null) return;
        foreach (var child in strokes.Transform.Children)
        {
            var piece = child.GameObject.GetComponent<StrokeMove>();
            if (piece == null || piece.find) continue;
            childOne = piece.image;
            if (childOne != null) childOne.Color = Color.White;
            return;
        }
    }

    public void PointerUp()
    {
        if (StrokeMove.active != null) return;
        white?.SetActive(false);
        if (childOne == null) return;
        childOne.Color = Color.White.WithAlpha(0);
        childOne = null;
    }

    public override void Update()
    {
        // A release goes to whatever lies under the pointer: one that slid off the button still ends the hint.
        if (_pressed && !Engine.Input.Input.GetMouseButton(0))
        {
            _pressed = false;
            PointerUp();
        }

        if (string.IsNullOrEmpty(NextScene) || strokes == null || strokes.Transform.ChildCount > 0) return;
        if (!LocalFinish)
        {
            NetworkClient.SendData(DataTypes.RemoteFinish, new RemoteFinish { AbandonStr = FinishText });
            LocalFinish = true;
        }
        if (!RemoteFinish)
        {
            TipPanel?.SetActive(true);
            return;
        }
        Logger.Log($"both players placed every stroke: going on to {NextScene}");
        Loading.Run(NextScene, false);
        NextScene = "";
        RemoteFinish = false;
        LocalFinish = false;
    }

    public static void ResetForTests()
    {
        LocalFinish = false;
        RemoteFinish = false;
    }
}

using System.Globalization;
using System.Text;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Physics;
using Vellomir.Engine.UI;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;
using Vellomir.Game.Net;

namespace Vellomir.Game.Letters;

/// <summary>
/// The exit zone at the end of a level: while both characters stand in it, a ten-second countdown
/// runs, then this game goes to the letter (the loader waits for the partner's game). The panel shows
/// only while this player's own character is inside, and warns while an item of the level is missing.
/// </summary>
public sealed class JumpLetter : Behaviour
{
    /// <summary>The physics layer of both player characters, local and partner.</summary>
    public const int PlayerLayer = 6;
    public const float CountdownSeconds = 10f;
    public const string Waiting = "正在等待您的好友...";
    public const string Countdown = "{0}秒后将前往填信界面...";
    private static readonly CompositeFormat CountdownFormat = CompositeFormat.Parse(Countdown);
    public const string MissingItems = "\n您<b>尚未</b>拾取完本场景的物品";

    public GameObject? panel;
    public Text? text;
    public int inPlayer;
    public DateTime prepare;
    public bool ok;
    public List<ItemData> required = new();

    /// <summary>Wall-clock time; tests replace it.</summary>
    public static Func<DateTime> Now = () => WallClock.Now;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Layer == PlayerLayer) inPlayer++;
        if (inPlayer == 2) prepare = Now();
        if (IsLocal(other)) panel?.SetActive(true);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Layer == PlayerLayer) inPlayer--;
        if (IsLocal(other)) panel?.SetActive(false);
    }

    private static bool IsLocal(Collider2D other) => MoveController.activePlayer is { } p && !p.IsDestroyed && other.GameObject == p.GameObject;

    public bool AllPicked => required.All(r => Inventory.Holds(r.Name));

    public override void Update()
    {
        // Developer aid: P hands over whatever the letter still needs and brings this player here.
        if (Input.GetKeyUp(KeyCode.P))
        {
            foreach (var r in required)
                if (!Inventory.Holds(r.Name)) InventoryManager.AddItem(r);
            if (MoveController.activePlayer is { } p && !p.IsDestroyed) p.Transform.Position = new System.Numerics.Vector3(Transform.Position.X, p.Transform.Position.Y, p.Transform.Position.Z);
        }
        if (ok) return;
        string message;
        if (inPlayer < 2)
        {
            message = Waiting;
        }
        else
        {
            double left = CountdownSeconds - (Now() - prepare).TotalSeconds;
            if (left <= 0)
            {
                ok = Loading.Run("LetterScene", false);
            }
            message = string.Format(CultureInfo.InvariantCulture, CountdownFormat, (int)Math.Ceiling(Math.Max(left, 0)));
        }
        if (!AllPicked) message += MissingItems;
        if (text != null && text.Value != message) text.Value = message;
    }
}

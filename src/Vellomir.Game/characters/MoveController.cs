using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Characters;

/// <summary>
/// A move button: while a finger (or the mouse, or the matching key) is on it, this player's character
/// walks, and every press and release is told to the partner.
/// </summary>
public sealed class MoveController : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public static Player? activePlayer;

    /// <summary>0 walks left; any other value walks right.</summary>
    public int button;

    private static bool Blocked => activePlayer == null || activePlayer.IsDestroyed || PickTrigger.Busy;

    public void PointerEnter()
    {
        if (Blocked) return;
        int d = button != 0 ? 1 : -1;
        activePlayer!.moveRequired = d;
        NetworkClient.SendData(DataTypes.MoveStatus, new MoveStatus { direction = d, isStop = false });
    }

    public void PointerExit()
    {
        if (Blocked) return;
        activePlayer!.moveRequired = 0;
        NetworkClient.SendData(DataTypes.MoveStatus, new MoveStatus { direction = 0, isStop = true });
    }

    public void OnPointerEnter(PointerEventData e) => PointerEnter();

    public void OnPointerExit(PointerEventData e) => PointerExit();
}

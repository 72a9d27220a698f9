using Vellomir.Engine.Core;
using Vellomir.Game.Shell;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Characters;

/// <summary>Holds the partner's character and applies the partner's move messages to it.</summary>
public sealed class RemotePlayer : Behaviour
{
    public static Player? activePlayer;

    /// <summary>Receive thread: a move status applies at once; a position fix is posted to the main thread.</summary>
    public static void Process(DataTypes type, string data)
    {
        var p = activePlayer;
        if (p == null) return;
        if (type == DataTypes.MoveFix)
        {
            var fix = WireJson.Deserialize<MoveFix>(data);
            UIDispatcher.Register(() =>
            {
                var now = activePlayer;
                if (now == null || now.IsDestroyed) return;
                now.Transform.LocalPosition = new System.Numerics.Vector3(fix.x, fix.y, now.Transform.LocalPosition.Z);
                now.moveRequired = fix.direction;
            });
        }
        else if (type == DataTypes.MoveStatus)
        {
            var st = WireJson.Deserialize<MoveStatus>(data);
            p.moveRequired = st.isStop ? 0 : st.direction;
        }
    }
}

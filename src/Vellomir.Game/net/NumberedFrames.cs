using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

/// <summary>
/// Which frames between the two games are numbered, decided by type alone: every frame a game sends
/// is an event for the partner, and so numbered, except the few whose latest value wins (the move
/// status and move fix), the ones meant for the relay itself and the acknowledgement. A new event
/// type is numbered without being named here.
/// </summary>
public static class NumberedFrames
{
    // Types allocated to frames for the relay (a deliberate leave) and from it (a redirect, a voice ticket).
    private const int Leave = 15;
    private const int Redirect = 17;
    private const int VoiceTicket = 18;

    public static bool IsNumbered(int type) => type switch
    {
        (int)DataTypes.HeartBeat or (int)DataTypes.RoomId or (int)DataTypes.JoinRoom or (int)DataTypes.JoinRoomStatus => false,
        (int)DataTypes.MoveStatus or (int)DataTypes.MoveFix => false,
        (int)DataTypes.FriendLeave or (int)DataTypes.ErrorReport or (int)DataTypes.ReconnectRequest => false,
        Leave or (int)DataTypes.Ack or Redirect or VoiceTicket => false,
        _ => type >= 0,
    };

    /// <summary>Frames that the relay passes to the partner, so an acknowledgement may ride on them.</summary>
    public static bool ReachesPartner(int type)
        => IsNumbered(type) || type is (int)DataTypes.MoveStatus or (int)DataTypes.MoveFix or (int)DataTypes.Ack;
}

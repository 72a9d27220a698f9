using Vellomir.Protocol;

namespace Vellomir.Relay.Rooms;

/// <summary>Frames the server itself writes.</summary>
internal static class ServerFrames
{
    /// <summary>The client never reads the payload of a leave notice, but every frame needs one.</summary>
    public static readonly byte[] FriendLeave = MakeFriendLeave();

    public static byte[] RoomId(long roomId, long uid)
        => Frame.Encode(DataModel.DataTypes.RoomId, new DataModel.RoomId { id = roomId, uid = uid });

    public static byte[] JoinStatus(bool success, long targetRoom, string errorInfo, int role)
        => Frame.Encode(DataModel.DataTypes.JoinRoomStatus,
            new DataModel.JoinRoomStatus { isSuccess = success, targetRoom = targetRoom, errorInfo = errorInfo, Role = role });

    public static byte[] HeartBeat(long ticks)
        => Frame.Encode(DataModel.DataTypes.HeartBeat, new DataModel.HeartBeat { ticks = ticks });

    private static byte[] MakeFriendLeave()
    {
        var frame = new byte[Frame.HeaderSize + 2];
        Frame.WriteHeader(frame, 2, (int)DataModel.DataTypes.FriendLeave);
        frame[8] = (byte)'{';
        frame[9] = (byte)'}';
        return frame;
    }
}

using System.Buffers.Text;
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

    /// <summary>
    /// What the partner is told when a player reconnects: the player's request with both ids blanked.
    /// The ids are the only proof that takes a seat back, so they never leave the server; the
    /// partner's game reads only <c>PuzzleFinish</c>.
    /// </summary>
    public static byte[] PartnerReconnected(bool puzzleFinish)
        => Frame.Encode(DataModel.DataTypes.ReconnectRequest, new DataModel.ReconnectRequest { PuzzleFinish = puzzleFinish, RoomId = 0, UserId = 0 });

    public static byte[] VoiceTicket(string channel, long voiceUid, string ticket)
        => Frame.Encode(DataModel.DataTypes.VoiceTicket, new DataModel.VoiceTicket { channel = channel, voiceUid = voiceUid, ticket = ticket });

    public static byte[] HeartBeat(long ticks)
        => Frame.Encode(DataModel.DataTypes.HeartBeat, new DataModel.HeartBeat { ticks = ticks });

    /// <summary>Room enough for any <see cref="WriteHeartBeat"/> frame.</summary>
    public const int HeartBeatMaxSize = 40;

    private static ReadOnlySpan<byte> HeartBeatStart => "{\"ticks\":"u8;

    /// <summary>
    /// Writes the same frame as <see cref="HeartBeat"/> into <paramref name="destination"/> (at least
    /// <see cref="HeartBeatMaxSize"/> bytes) without allocating; answers its length.
    /// </summary>
    public static int WriteHeartBeat(Span<byte> destination, long ticks)
    {
        var payload = destination[Frame.HeaderSize..];
        HeartBeatStart.CopyTo(payload);
        Utf8Formatter.TryFormat(ticks, payload[HeartBeatStart.Length..], out var digits);
        var length = HeartBeatStart.Length + digits;
        payload[length++] = (byte)'}';
        Frame.WriteHeader(destination, length, (int)DataModel.DataTypes.HeartBeat);
        return Frame.HeaderSize + length;
    }

    private static byte[] MakeFriendLeave()
    {
        var frame = new byte[Frame.HeaderSize + 2];
        Frame.WriteHeader(frame, 2, (int)DataModel.DataTypes.FriendLeave);
        frame[8] = (byte)'{';
        frame[9] = (byte)'}';
        return frame;
    }
}

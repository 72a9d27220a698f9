using System.Text.Json;
using Vellomir.Protocol;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Net;

namespace Vellomir.Relay.Rooms;

/// <summary>
/// Decides what each client frame means to the server. Only the two records the server must read
/// (JoinRoom, ReconnectRequest) are parsed; play frames pass through as bytes. Frame types that only
/// the server sends, and types nobody knows, are dropped, so a client cannot impersonate the server.
/// </summary>
internal sealed class FrameRouter : IFrameHandler
{
    private readonly RoomDirectory _rooms;
    private readonly ErrorReportLog _reports;
    private readonly RelayLog _log;
    private readonly Action<RelayConnection> _closed;

    public FrameRouter(RoomDirectory rooms, ErrorReportLog reports, RelayLog log, Action<RelayConnection> closed)
    {
        _rooms = rooms;
        _reports = reports;
        _log = log;
        _closed = closed;
    }

    public bool Handle(RelayConnection connection, int type, ReadOnlySpan<byte> frame)
    {
        var payload = frame[Frame.HeaderSize..];
        switch ((DataModel.DataTypes)type)
        {
            case DataModel.DataTypes.MoveStatus:
            case DataModel.DataTypes.MoveFix:
            case DataModel.DataTypes.TransferItem:
            case DataModel.DataTypes.RemoteAni:
            case DataModel.DataTypes.RemoteTrigger:
            case DataModel.DataTypes.RemoteFinish:
            case DataModel.DataTypes.SceneLoaded:
            case DataModel.DataTypes.JourneyState:
            case DataModel.DataTypes.SeasonChosen:
            case DataModel.DataTypes.BackToMap:
            case DataModel.DataTypes.WaitCancel:
            case DataModel.DataTypes.Ack:
                connection.FramesForwarded++;
                connection.BytesForwarded += frame.Length;
                _rooms.Forward(connection, frame);
                return true;

            case DataModel.DataTypes.JoinRoom:
                if (!TryRead<DataModel.JoinRoom>(connection, payload, out var join)) return false;
                return _rooms.Join(connection, join.roomId);

            case DataModel.DataTypes.ReconnectRequest:
                if (!TryRead<DataModel.ReconnectRequest>(connection, payload, out var request)) return false;
                // Whatever the sender wrote, the partner gets the request without its ids.
                var notice = ServerFrames.PartnerReconnected(request.PuzzleFinish);
                if (!_rooms.TryResume(connection, request.RoomId, request.UserId, notice))
                {
                    connection.FramesForwarded++;
                    connection.BytesForwarded += notice.Length;
                    _rooms.Forward(connection, notice);
                }
                return !connection.IsAborted;

            case DataModel.DataTypes.Leave:
                // A deliberate quit: the room closes now instead of after the grace; the
                // connection ends here, whatever else it sends.
                _rooms.Leave(connection);
                connection.Abort("left the room");
                return false;

            case DataModel.DataTypes.ErrorReport:
                WriteReport(connection, payload);
                return true;

            default:
                // HeartBeat needs no answer; RoomId, JoinRoomStatus, FriendLeave and unknown types are not the client's to send.
                return true;
        }
    }

    public void Closed(RelayConnection connection) => _closed(connection);

    private static bool TryRead<T>(RelayConnection connection, ReadOnlySpan<byte> payload, out T record) where T : class
    {
        try
        {
            record = WireJson.Deserialize<T>(payload);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            record = null!;
            connection.Abort("unparsable " + typeof(T).Name);
            return false;
        }
    }

    private void WriteReport(RelayConnection connection, ReadOnlySpan<byte> payload)
    {
        var now = Environment.TickCount64 * TimeSpan.TicksPerMillisecond;
        if (!connection.ErrorReports.HasToken(now)) return;
        connection.ErrorReports.Take(now);
        _reports.Write(connection.ToString(), connection.Seat?.Room.Id, payload);
        _log.Info(connection + " sent an error report (" + payload.Length + " bytes)");
    }
}

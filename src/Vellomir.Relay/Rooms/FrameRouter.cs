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
    private readonly long _answerAfterMs;
    private readonly int _maxBacklog;

    /// <param name="heartbeatInterval">A game's heartbeat is answered when nothing went to it for half this long.</param>
    /// <param name="maxBacklog">The outbound bound, for the slow-reader message.</param>
    public FrameRouter(RoomDirectory rooms, ErrorReportLog reports, RelayLog log, Action<RelayConnection> closed, TimeSpan heartbeatInterval, int maxBacklog)
    {
        _rooms = rooms;
        _reports = reports;
        _log = log;
        _closed = closed;
        _answerAfterMs = Math.Max(1, (long)heartbeatInterval.TotalMilliseconds / 2);
        _maxBacklog = maxBacklog;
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

            case DataModel.DataTypes.HeartBeat:
                return AnswerHeartBeat(connection);

            default:
                // RoomId, JoinRoomStatus, FriendLeave and unknown types are not the client's to send.
                return true;
        }
    }

    /// <summary>
    /// A game beats every 10 s and takes a link that brought nothing for 30 s as lost, so a game with
    /// nothing else coming is answered with a heartbeat of the relay's own: it hears from the relay as
    /// often as it beats, and the relay keeps no timer per connection. A game that was sent anything
    /// in the last half interval has heard enough and is not answered, which also bounds what a flood
    /// of heartbeats can draw to one answer per half interval.
    /// </summary>
    private bool AnswerHeartBeat(RelayConnection connection)
    {
        if (Environment.TickCount64 - connection.Outbound.LastQueuedMs < _answerAfterMs) return true;
        Span<byte> frame = stackalloc byte[ServerFrames.HeartBeatMaxSize];
        var length = ServerFrames.WriteHeartBeat(frame, DateTime.Now.Ticks);
        if (connection.Outbound.TryEnqueue(frame[..length]) != EnqueueResult.Overflow) return true;
        connection.Abort("slow reader: backlog over " + _maxBacklog + " bytes");
        return false;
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

namespace Vellomir.Protocol;

/// <summary>
/// Container of every message record that travels between a game and the relay. A record is a
/// plain class with public fields; its JSON form (see <see cref="WireJson"/>) names the fields
/// exactly as declared, in declaration order. The frame's type decides which record a payload is.
/// </summary>
public class DataModel
{
    public enum DataTypes
    {
        HeartBeat = 0,
        RoomId = 1,
        JoinRoom = 2,
        JoinRoomStatus = 3,
        MoveStatus = 4,
        MoveFix = 5,
        FriendLeave = 6,
        TransferItem = 7,
        ErrorReport = 8,
        RemoteAni = 9,
        RemoteTrigger = 10,
        RemoteFinish = 11,
        ReconnectRequest = 12,
        SceneLoaded = 13,
        JourneyState = 14,
        Leave = 15,
        Ack = 16,
        Redirect = 17,
        VoiceTicket = 18,
        SeasonChosen = 19,
        BackToMap = 20,
        WaitCancel = 21,
    }

    [Serializable]
    public class HeartBeat
    {
        public long ticks;
    }

    [Serializable]
    public class RoomId
    {
        public long id;
        public long uid;
    }

    [Serializable]
    public class JoinRoom
    {
        public long roomId;
    }

    [Serializable]
    public class JoinRoomStatus
    {
        public bool isSuccess;
        public long targetRoom;
        public string errorInfo = "";
        public int Role;
    }

    [Serializable]
    public class MoveStatus
    {
        public int direction;
        public bool isStop;
    }

    [Serializable]
    public class MoveFix
    {
        public float x;
        public float y;
        public int direction;
    }

    [Serializable]
    public class SendItem
    {
        public string Name = "";
        public string FriendName = "";
    }

    [Serializable]
    public class ErrorReport
    {
        public string Message = "";
    }

    [Serializable]
    public class RemoteAni
    {
        public string AniName = "";
        public string ObjName = "";
        public bool NoLock;
    }

    [Serializable]
    public class RemoteTrigger
    {
        public string TriggerName = "";
    }

    [Serializable]
    public class RemoteFinish
    {
        public string AbandonStr = "";
    }

    [Serializable]
    public class ReconnectRequest
    {
        public bool PuzzleFinish;
        public long RoomId;
        public long UserId;
    }

    /// <summary>
    /// Relay to game: the seat's right to the room's voice channel, sent on pairing and after each
    /// reconnection. The game asks for its voice token with this channel, uid and ticket.
    /// </summary>
    [Serializable]
    public class VoiceTicket
    {
        public string channel = "";
        public long voiceUid;
        public string ticket = "";
    }

    [Serializable]
    public class SceneLoaded
    {
        public bool Loaded;
        /// <summary>The scene that was loaded; empty from older games, whose report counts for whatever is being loaded.</summary>
        public string Scene = "";
        /// <summary>The number of the sender's load (from 1); a repeat of a report carries the same number. 0 from older games.</summary>
        public int Report;
        /// <summary>The sender's run, a random number of each start, so numbers counted from 1 again after a restart are new reports.</summary>
        public int Run;
    }

    /// <summary>
    /// Where the sender's journey stands, sent right after a join and when both games go back to the
    /// map: the season of the next letter (0 spring … 3 winter, 4 all sent) and whether its next
    /// visit is the reading visit. <see cref="Scene"/> is the scene the sender is in when it answers
    /// a partner who came back into the room after a restart; empty otherwise.
    /// </summary>
    [Serializable]
    public class JourneyState
    {
        public int Season;
        public bool Reading = true;
        public string Scene = "";
        /// <summary>With <see cref="Scene"/>: the sender still waits for this game's report of that scene.</summary>
        public bool Waiting;
        /// <summary>The sender's player asks to start the journey afresh (the other fields mean nothing then).</summary>
        public bool Afresh;
    }

    /// <summary>A player quits on purpose: the relay closes the room and tells the partner at once.</summary>
    [Serializable]
    public class Leave
    {
    }

    /// <summary>This player tapped a season on the map; the partner's map shows which.</summary>
    [Serializable]
    public class SeasonChosen
    {
        public int Season;
        public string Scene = "";
    }

    /// <summary>This player went back to the season map from the pause menu; the partner's game comes too.</summary>
    [Serializable]
    public class BackToMap
    {
        public string Scene = "";
    }

    /// <summary>This player stopped waiting for the partner to load <see cref="Scene"/> and went back to <see cref="Back"/>.</summary>
    [Serializable]
    public class WaitCancel
    {
        public string Scene = "";
        public string Back = "";
    }

    /// <summary>
    /// What a game has received of its partner's numbered frames: the highest number applied in order
    /// (<c>ack</c>) of the partner's stream <c>ackSid</c>; <c>resend</c> asks for what follows it again.
    /// The same members ride on other frames to the partner as extra JSON members.
    /// </summary>
    [Serializable]
    public class Ack
    {
        public long ack;
        public long ackSid;
        public bool resend;
    }

    /// <summary>
    /// Relay to game: the room asked for (by a join, or by a reconnect request when
    /// <c>reconnect</c> is set) lives on another relay node, reached at <c>host</c>:<c>port</c>. The
    /// game connects there, sends its join or reconnect request again, and keeps that address for
    /// its later reconnections.
    /// </summary>
    [Serializable]
    public class Redirect
    {
        public string host = "";
        public int port;
        public long roomId;
        public bool reconnect;
    }
}

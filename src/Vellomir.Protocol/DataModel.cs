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
        VoiceTicket = 18,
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
    }
}

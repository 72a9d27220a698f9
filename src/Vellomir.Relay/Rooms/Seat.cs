using Vellomir.Relay.Net;

namespace Vellomir.Relay.Rooms;

/// <summary>
/// One player's place in a room. The seat outlives connections: when its connection drops it is
/// held for the grace period, and a reconnecting client takes it back by naming any (room id, user
/// id) pair that one of its connections was given. All fields are guarded by the room's gate.
/// </summary>
internal sealed class Seat
{
    private readonly List<(long RoomId, long UserId)> _aliases = new(2);

    public Seat(Room room, int role, RelayConnection connection, int heldCap, HeldBudget? budget = null)
    {
        Room = room;
        Role = role;
        Connection = connection;
        Held = new HeldFrames(heldCap, budget) { Owner = Vellomir.Voice.Limits.AddressKey.Of(connection.Address) };
        VoiceUid = Security.IdGenerator.NextUserId();
    }

    /// <summary>The seat's user id in the room's voice channel: random, kept across reconnections, unrelated to any relay id.</summary>
    public long VoiceUid { get; }

    public Room Room { get; }

    public int Role { get; }

    /// <summary>Null while the player is away.</summary>
    public RelayConnection? Connection { get; set; }

    /// <summary>Frames for this seat that could not go out on a live connection, in order.</summary>
    public HeldFrames Held { get; }

    /// <summary>
    /// The seat's player has sent a play frame or come back with a reconnect: a game, not a bare
    /// connection. Frames are held only for a seat that has played.
    /// </summary>
    public bool Played { get; set; }

    /// <summary>The grace ended: the player is gone for good.</summary>
    public bool Left { get; set; }

    public Timer? GraceTimer { get; set; }

    /// <summary>Bumped by every drop and resume, so a grace timer that fires late knows it is stale.</summary>
    public int GraceGeneration { get; set; }

    public void AddAlias(long roomId, long userId) => _aliases.Add((roomId, userId));

    public bool Matches(long roomId, long userId)
    {
        foreach (var alias in _aliases)
        {
            if (alias.RoomId == roomId && alias.UserId == userId) return true;
        }
        return false;
    }

    public void StopGrace()
    {
        GraceGeneration++;
        GraceTimer?.Dispose();
        GraceTimer = null;
    }
}

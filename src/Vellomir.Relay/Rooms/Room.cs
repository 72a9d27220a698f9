namespace Vellomir.Relay.Rooms;

/// <summary>
/// A room: seat 0 is the connection the room was prepared for, seat 1 the one that joined. The gate
/// guards the seats; forwarding takes only this gate, so rooms never contend with each other.
/// </summary>
internal sealed class Room
{
    public Room(long id) => Id = id;

    public object Gate { get; } = new();

    /// <summary>The number the opener was given and the joiner typed.</summary>
    public long Id { get; }

    public Seat?[] Seats { get; } = new Seat?[2];

    /// <summary>Every number that leads to this room in the directory: its own and its connections' prepared ones.</summary>
    public List<long> Numbers { get; } = new(2);

    public bool IsPaired => Seats[1] is not null;

    public bool Removed { get; set; }

    public Seat? Other(Seat seat) => Seats[1 - seat.Role];
}

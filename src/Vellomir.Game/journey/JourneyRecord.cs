namespace Vellomir.Game.Journey;

/// <summary>
/// Where this game's journey stands, as it is kept between runs: the season of the next letter and
/// its visit, the bag (each item with its season), the items given to the present partner, and the
/// room this game sits in with its own id there and the relay's address, so that a game started
/// again soon after a crash can take its seat back. The partner's id is never kept.
/// </summary>
public sealed class JourneyRecord
{
    /// <summary>The seasons of the journey, as the season table lists them: 0 spring … 3 winter; this value once all letters are sent.</summary>
    public static int LastSeason => Seasons.SeasonTable.Current.Count;

    public int Season;
    /// <summary>The next visit of the season's letter is the reading visit (else the filling visit).</summary>
    public bool Reading = true;
    public List<JourneyItem> Bag = new();
    public List<string> Gifts = new();
    public long Room;
    /// <summary>This game's own id in <see cref="Room"/>: with the room number it names this game's seat.</summary>
    public long Seat;
    public int Role;
    /// <summary>The relay's address ("host:port") the seat belongs to.</summary>
    public string Relay = "";
    /// <summary>The scene this game last entered while it sat in the room.</summary>
    public string Scene = "";

    public JourneyPoint Point => new(Season, Reading);

    public bool HasSeat => Room > 0 && Seat != 0 && Relay.Length > 0;

    public JourneyRecord Copy() => new()
    {
        Season = Season,
        Reading = Reading,
        Bag = Bag.Select(i => new JourneyItem { Name = i.Name, Season = i.Season }).ToList(),
        Gifts = Gifts.ToList(),
        Room = Room,
        Seat = Seat,
        Role = Role,
        Relay = Relay,
        Scene = Scene,
    };
}

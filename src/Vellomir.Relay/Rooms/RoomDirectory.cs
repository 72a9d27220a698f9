using Vellomir.Relay.Cluster;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Metrics;
using Vellomir.Relay.Net;
using Vellomir.Relay.Security;

namespace Vellomir.Relay.Rooms;

/// <summary>
/// All rooms, found by number, and every change to who sits where: opening, joining, dropping,
/// holding a seat through its grace, resuming and leaving. Structural changes take the directory's
/// lock and then the gates of the rooms they touch (always in that order); forwarding takes only
/// the room's gate. Connections that must be cut off are closed after the locks are released,
/// because closing can run the connection's end-of-life code on this thread.
/// </summary>
internal sealed class RoomDirectory : IDisposable
{
    private const int NumberAttempts = 64;

    /// <summary>Bytes kept from a connection that has no partner yet (see <see cref="Forward"/>).</summary>
    private const int EarlyBytesCap = 8 * 1024;

    /// <summary>Refused joins a connection may try after its budget of failures is spent before it is closed.</summary>
    internal const int RefusalsBeforeClose = 3;

    /// <summary>Reconnect requests naming no seat after which a connection is closed (a game sends one per connection).</summary>
    internal const int UnknownReconnectsBeforeClose = 2;

    private readonly object _gate = new();
    private readonly Dictionary<long, Room> _byNumber = new();
    private readonly RelayOptions _options;
    private readonly RelayLog _log;
    private readonly AddressRegistry _addresses;
    private readonly EventSummary _failedJoins;
    private readonly EventSummary _refusedJoins;
    private readonly EventSummary _unknownReconnects;
    private readonly EventSummary _leaves;
    private readonly IRoomCluster? _cluster;
    private readonly ClusterRedirects? _redirects;
    private readonly VoiceTickets _tickets;
    private readonly HeldBudget _held;
    private int _rooms;
    private int _paired;
    private bool _disposed;

    /// <param name="cluster">The directory shared with other nodes; null for a relay that works alone.</param>
    public RoomDirectory(RelayOptions options, RelayLog log, AddressRegistry addresses, IRoomCluster? cluster = null)
    {
        _cluster = cluster;
        if (cluster is not null) _redirects = new ClusterRedirects(cluster, log, options.LogSummaryInterval);
        _options = options;
        _log = log;
        _addresses = addresses;
        _tickets = new VoiceTickets(options.VoiceTicketSecret);
        _held = new HeldBudget(options.MaxHeldBytesPerAddress, options.MaxHeldBytesTotal);
        _failedJoins = new EventSummary(log, "failed joins", interval: options.LogSummaryInterval);
        _refusedJoins = new EventSummary(log, "joins refused for too many failures", interval: options.LogSummaryInterval);
        _unknownReconnects = new EventSummary(log, "reconnect requests naming no seat", interval: options.LogSummaryInterval);
        _leaves = new EventSummary(log, "leaves of connections that never played", 50, options.LogSummaryInterval);
    }

    /// <summary>Writes the counts of held-back log lines whose interval has ended (the server's timer calls it).</summary>
    public void FlushSummaries()
    {
        _failedJoins.Flush();
        _refusedJoins.Flush();
        _unknownReconnects.Flush();
        _leaves.Flush();
        _redirects?.FlushSummaries();
    }

    /// <summary>Redirects sent to other nodes (joins, reconnects); zero without a cluster.</summary>
    public (long Joins, long Reconnects) Redirects => (_redirects?.JoinRedirects ?? 0, _redirects?.ReconnectRedirects ?? 0);

    public int RoomCount
    {
        get { lock (_gate) return _rooms; }
    }

    /// <summary>Totals for the metrics endpoint.</summary>
    public RelayCounters Counters { get; } = new();

    public int PairedCount
    {
        get { lock (_gate) return _paired; }
    }

    /// <summary>Bytes held in all for seats whose players are away.</summary>
    public long HeldBytes => _held.Held;

    /// <summary>
    /// Prepares a room for a new connection and queues its <c>RoomId</c>, which must be the first
    /// frame the client sees, so it is queued before anyone can find the room. Null when no number is free.
    /// </summary>
    public long? Open(RelayConnection connection)
    {
        // A cluster-wide number is had before the lock: taking one may have to ask Redis.
        var claimed = _cluster?.TakeNumber();
        if (_cluster is not null && claimed is null) return null;
        lock (_gate)
        {
            if (_disposed || (claimed is { } taken && _byNumber.ContainsKey(taken)))
            {
                if (claimed is { } unused && !_byNumber.ContainsKey(unused)) _cluster!.Release(unused);
                return null;
            }
            long number = claimed ?? 0;
            for (var attempt = 0; attempt < NumberAttempts && number == 0; attempt++)
            {
                var candidate = IdGenerator.NextRoomId();
                if (!_byNumber.ContainsKey(candidate)) number = candidate;
            }
            if (number == 0) return null;

            var room = new Room(number);
            var seat = new Seat(room, 0, connection, _options.MaxHeldBytesPerSeat, _held);
            seat.AddAlias(number, connection.Uid);
            room.Seats[0] = seat;
            room.Numbers.Add(number);
            _byNumber[number] = room;
            connection.Seat = seat;
            _rooms++;
            connection.Outbound.TryEnqueue(ServerFrames.RoomId(number, connection.Uid));
            return number;
        }
    }

    /// <summary>
    /// Pairs the connection into the room, or answers why not. Failures are limited per connection
    /// first and per address (with a higher bound) after; a connection that keeps trying once told to
    /// wait is closed: returns false then.
    /// </summary>
    public bool Join(RelayConnection connection, long number)
    {
        var now = NowTicks();
        string error;
        var cuts = new CutList();
        var elsewhere = false;
        lock (_gate)
        {
            // The room is looked up first: a join naming a live room guesses nothing, so it is never
            // charged to a budget nor refused by one (a shared address may have spent its budget on
            // others' mistakes).
            var own = connection.Seat;
            if (own is not null && own.Room.IsPaired) error = JoinTexts.AlreadyInRoom;
            else if (!_byNumber.TryGetValue(number, out var target)) error = (elsewhere = _redirects is not null) ? "" : JoinTexts.NoSuchRoom;
            else if (own is not null && target == own.Room) error = JoinTexts.OwnRoom;
            else if (target.IsPaired) error = JoinTexts.RoomFull;
            else
            {
                Pair(target, connection, own, ref cuts);
                error = "";
            }
        }
        cuts.AbortAll();
        if (elsewhere)
        {
            // Perhaps another node's room: the answer comes later, a redirect or a miss. A live room
            // there is never refused by a budget either; only a miss is charged, as here. The
            // cluster asks one question per connection at a time.
            // A directory that cannot be asked is no guess of the player's and is not charged.
            _redirects!.Join(connection, number, text =>
            {
                if (text.Length == 0) MissedJoin(connection, number, JoinTexts.NoSuchRoom, NowTicks());
                else RefuseJoin(connection, number, text);
            });
            return true;
        }
        if (error.Length == 0) return true;
        if (error != JoinTexts.NoSuchRoom)
        {
            RefuseJoin(connection, number, error);
            return true;
        }
        return MissedJoin(connection, number, error, now);
    }

    /// <summary>A join that guessed nothing (a live room that cannot take it): refused, never charged.</summary>
    private void RefuseJoin(RelayConnection connection, long number, string error)
    {
        connection.Outbound.TryEnqueue(ServerFrames.JoinStatus(false, number, error, 0));
        Counters.JoinFailed(error);
        _failedJoins.Note(connection.Address, () => connection + " join " + number + " failed: " + error);
    }

    /// <summary>
    /// A number that leads nowhere: a guess, limited per connection first and per address after.
    /// Once either budget is spent, live rooms are still looked up, so a connection that goes on
    /// guessing is closed after a few refusals, whichever budget is spent: guesses then cost a new
    /// connection each few. False when the connection was closed.
    /// </summary>
    private bool MissedJoin(RelayConnection connection, long number, string error, long now)
    {
        var connectionSpent = !connection.JoinFailures.HasToken(now);
        if (connectionSpent || !_addresses.CanFailJoin(connection.Address, now))
        {
            if (++connection.JoinRefusals >= RefusalsBeforeClose)
            {
                _refusedJoins.Note(connection.Address, () => connection + " from " + connection.Address + " closed: it kept trying room numbers after being told to wait", warn: true);
                connection.Abort("kept trying room numbers");
                return false;
            }
            connection.Outbound.TryEnqueue(ServerFrames.JoinStatus(false, number, JoinTexts.TooManyAttempts, 0));
            Counters.JoinFailed(JoinTexts.TooManyAttempts);
            _refusedJoins.Note(connection.Address, () => connection + " from " + connection.Address + " join refused: too many failed joins from this " + (connectionSpent ? "connection" : "address"), warn: true);
            return true;
        }
        connection.JoinFailures.Take(now);
        Counters.JoinFailed(error);
        _addresses.RecordJoinFailure(connection.Address, now);
        connection.Outbound.TryEnqueue(ServerFrames.JoinStatus(false, number, error, 0));
        _failedJoins.Note(connection.Address, () => connection + " join " + number + " failed: " + error);
        return true;
    }

    private void Pair(Room target, RelayConnection joiner, Seat? own, ref CutList cuts)
    {
        var opener = target.Seats[0]!;
        lock (target.Gate)
        {
            var seat = new Seat(target, 1, joiner, _options.MaxHeldBytesPerSeat, _held);
            seat.AddAlias(target.Id, joiner.Uid);
            if (own is not null) Absorb(own.Room, target, seat, joiner.Uid);
            target.Seats[1] = seat;
            joiner.Seat = seat;
            // What either sent before the pairing was meant for no one.
            joiner.Early = null;
            joiner.WasPaired = true;
            if (opener.Connection is { } openerConnection)
            {
                openerConnection.Early = null;
                openerConnection.WasPaired = true;
            }
            _paired++;
            Counters.Paired();
            // Each player's voice ticket comes before its join result, so the game holds it when it asks for its token.
            if (_tickets.FrameFor(opener) is { } openerTicket) Deliver(opener, openerTicket, false, ref cuts);
            if (_tickets.FrameFor(seat) is { } joinerTicket) Deliver(seat, joinerTicket, false, ref cuts);
            Deliver(opener, ServerFrames.JoinStatus(true, target.Id, "", 0), false, ref cuts);
            Deliver(seat, ServerFrames.JoinStatus(true, target.Id, "", 1), false, ref cuts);
        }
        _log.Info("pair room " + target.Id + ": " + opener.Connection + " (role 0) + " + joiner + " (role 1)");
    }

    /// <summary>
    /// Retires the room a connection was given when it takes a seat elsewhere. Its number keeps
    /// leading to the seat's room: the client may still name it in a later reconnect, and the number
    /// must not be handed to a new room while the old one lives.
    /// </summary>
    private void Absorb(Room retired, Room into, Seat seat, long uid)
    {
        lock (retired.Gate)
        {
            retired.Removed = true;
            foreach (var number in retired.Numbers)
            {
                _byNumber[number] = into;
                into.Numbers.Add(number);
                seat.AddAlias(number, uid);
            }
            _rooms--;
        }
    }

    /// <summary>
    /// Passes a frame to the sender's partner, or holds it while the partner is away. A connection
    /// whose room has no partner may be a player coming back who sent play frames before its
    /// reconnect request: those are kept (bounded) and go to the partner after the request, if it
    /// gives the seat back; otherwise they go nowhere.
    /// </summary>
    public void Forward(RelayConnection from, ReadOnlySpan<byte> frame)
    {
        var seat = from.Seat;
        if (seat is null) return;
        var cuts = new CutList();
        lock (seat.Room.Gate)
        {
            if (from.Seat != seat) return;
            var partner = seat.Room.Other(seat);
            if (partner is null)
            {
                (from.Early ??= new HeldFrames(Math.Min(EarlyBytesCap, _options.MaxHeldBytesPerSeat))).TryAppend(frame);
                return;
            }
            if (partner.Left) return;
            seat.Played = true;
            Deliver(partner, frame, false, ref cuts);
        }
        cuts.AbortAll();
    }

    /// <summary>
    /// Takes a seat back for the connection when the request's ids name one, and tells the partner
    /// with <paramref name="notice"/> (the request without its ids). Returns false when the request is
    /// an ordinary frame instead (the sender already plays in a paired room), which the caller
    /// forwards. A request that names nothing live is ignored and changes nothing.
    /// </summary>
    public bool TryResume(RelayConnection connection, long roomNumber, long userId, ReadOnlySpan<byte> notice)
    {
        var cuts = new CutList();
        string? outcome = null;
        var elsewhere = false;
        var now = NowTicks();
        lock (_gate)
        {
            var own = connection.Seat;
            if (own is not null && own.Room.IsPaired) return false;

            // The ids are checked first: a request that names a live seat is the player coming back
            // and is never refused by a budget, whatever others behind its address sent. Only misses
            // are charged.
            var seat = FindSeat(roomNumber, userId);
            if (seat is not null && seat != own)
            {
                outcome = Resume(seat, connection, own, notice, ref cuts);
                // Counted before anyone can see the seat taken (the held frames go out meanwhile).
                Counters.Resumed();
            }
            else if (seat is null && _redirects is not null && !_byNumber.ContainsKey(roomNumber))
            {
                // Perhaps a seat on another node: the answer is a redirect, or this request names nothing.
                connection.Early = null;
                elsewhere = true;
            }
            else
            {
                MissedResume(connection, now, ref cuts);
            }
        }
        cuts.AbortAll();
        if (elsewhere) _redirects!.Resume(connection, roomNumber, () => UnknownResumeElsewhere(connection, roomNumber));
        else if (outcome is not null) _log.Info("reconnect " + connection + " naming room " + roomNumber + " " + outcome);
        else NoteUnknownResume(connection, roomNumber);
        return true;
    }

    /// <summary>A request naming no seat: charged to its address; past the address's budget the connection is closed.</summary>
    private void MissedResume(RelayConnection connection, long now, ref CutList cuts)
    {
        // A request naming no seat ends the hope that the early frames had a reader.
        connection.Early = null;
        if (!_addresses.CanFailResume(connection.Address, now))
        {
            Counters.Refused("reconnect_budget");
            cuts.Add(connection, "too many reconnect requests naming no seat from its address");
            return;
        }
        Counters.Refused("unknown_reconnect");
        _addresses.RecordResumeFailure(connection.Address, now);
        if (++connection.UnknownReconnects >= UnknownReconnectsBeforeClose) cuts.Add(connection, "kept sending reconnect requests naming no seat");
    }

    private void UnknownResumeElsewhere(RelayConnection connection, long roomNumber)
    {
        var cuts = new CutList();
        lock (_gate) MissedResume(connection, NowTicks(), ref cuts);
        cuts.AbortAll();
        NoteUnknownResume(connection, roomNumber);
    }

    private void NoteUnknownResume(RelayConnection connection, long roomNumber)
        => _unknownReconnects.Note(connection.Address, () => "reconnect " + connection + " from " + connection.Address + " naming room " + roomNumber + " ignored: no live seat matches");

    private Seat? FindSeat(long roomNumber, long userId)
    {
        if (!_byNumber.TryGetValue(roomNumber, out var room)) return null;
        foreach (var seat in room.Seats)
        {
            if (seat is not null && !seat.Left && seat.Matches(roomNumber, userId)) return seat;
        }
        return null;
    }

    private string Resume(Seat seat, RelayConnection connection, Seat? own, ReadOnlySpan<byte> notice, ref CutList cuts)
    {
        var room = seat.Room;
        lock (room.Gate)
        {
            var old = seat.Connection;
            if (old is not null)
            {
                old.Seat = null;
                cuts.Add(old, "replaced by a reconnect");
            }
            seat.StopGrace();
            if (own is not null) Absorb(own.Room, room, seat, connection.Uid);
            seat.Connection = connection;
            connection.Seat = seat;
            connection.WasPaired = true;
            seat.Played = true;
            seat.Held.Owner = Vellomir.Voice.Limits.AddressKey.Of(connection.Address);

            var held = seat.Held.Length;
            if (!seat.Held.IsEmpty && connection.Outbound.TryEnqueue(seat.Held.Bytes) == EnqueueResult.Accepted) seat.Held.Clear();

            var partner = room.Other(seat);
            var replaced = old is null ? "" : ", replacing " + old;
            var early = connection.Early;
            connection.Early = null;
            if (partner is { Left: true })
            {
                // The partner's grace ended while this player was away; the leave notice was among
                // the held frames, so the room is done.
                connection.Seat = null;
                seat.Connection = null;
                RemoveRoom(room);
                return "took seat " + seat.Role + replaced + "; partner had left, room " + room.Id + " closed";
            }
            // A fresh voice ticket for the seat, newer than any the player had, on its new connection.
            if (_tickets.FrameFor(seat) is { } ticket) Deliver(seat, ticket, false, ref cuts);
            if (partner is not null)
            {
                Deliver(partner, notice, false, ref cuts);
                // What the player sent before its request, in the order sent, after the request.
                if (early is { IsEmpty: false }) Deliver(partner, early.Bytes, false, ref cuts);
            }
            return "took seat " + seat.Role + " of room " + room.Id + replaced + ", " + held + " held bytes delivered" +
                   (early is { IsEmpty: false } ? ", " + early.Length + " early bytes passed on" : "");
        }
    }

    /// <summary>Called once when a connection has ended.</summary>
    public void Dropped(RelayConnection connection)
    {
        string outcome;
        var played = connection.WasPaired;
        lock (_gate)
        {
            var seat = connection.Seat;
            if (seat is null)
            {
                outcome = "(no seat)";
            }
            else
            {
                var room = seat.Room;
                lock (room.Gate)
                {
                    connection.Seat = null;
                    seat.Connection = null;
                    if (!room.IsPaired || _disposed)
                    {
                        RemoveRoom(room);
                        outcome = "room " + room.Id + " closed";
                    }
                    else
                    {
                        StartGrace(seat);
                        outcome = "room " + room.Id + " seat " + seat.Role + " held for " + _options.ReconnectGrace.TotalSeconds + " s";
                    }
                }
            }
        }
        if (played) _log.Info("leave " + connection + " (" + connection.CloseReason + "): " + outcome);
        else _leaves.Note(connection.Address, () => "leave " + connection + " (" + connection.CloseReason + "): " + outcome);
    }

    /// <summary>
    /// A player quits on purpose: its seat is given up at once, the partner is told as after the
    /// grace, and the room closes (or waits for an absent partner to hear it, as after the grace).
    /// A connection with no partner just loses its room.
    /// </summary>
    public void Leave(RelayConnection connection)
    {
        var cuts = new CutList();
        string outcome;
        lock (_gate)
        {
            var seat = connection.Seat;
            if (seat is null) return;
            var room = seat.Room;
            lock (room.Gate)
            {
                connection.Seat = null;
                seat.Connection = null;
                seat.Left = true;
                seat.StopGrace();
                seat.Held.Clear();
                var partner = room.Other(seat);
                if (partner is null || partner.Left || _disposed)
                {
                    RemoveRoom(room);
                    outcome = "room " + room.Id + " closed";
                }
                else if (Deliver(partner, ServerFrames.FriendLeave, true, ref cuts))
                {
                    partner.Connection!.Seat = null;
                    partner.Connection = null;
                    RemoveRoom(room);
                    outcome = "partner told, room " + room.Id + " closed";
                }
                else
                {
                    outcome = "room " + room.Id + ": partner away, told when it returns";
                }
            }
        }
        cuts.AbortAll();
        _log.Info("leave " + connection + " on purpose: " + outcome);
    }

    private void StartGrace(Seat seat)
    {
        seat.StopGrace();
        var generation = seat.GraceGeneration;
        seat.GraceTimer = new Timer(_ => GraceEnded(seat, generation), null, _options.ReconnectGrace, Timeout.InfiniteTimeSpan);
    }

    private void GraceEnded(Seat seat, int generation)
    {
        var cuts = new CutList();
        string? outcome = null;
        lock (_gate)
        {
            if (_disposed) return;
            var room = seat.Room;
            lock (room.Gate)
            {
                if (room.Removed || seat.Left || seat.Connection is not null || seat.GraceGeneration != generation) return;
                seat.Left = true;
                seat.StopGrace();
                seat.Held.Clear();
                var partner = room.Other(seat)!;
                if (partner.Left)
                {
                    RemoveRoom(room);
                    outcome = "both players gone, room closed";
                }
                else if (Deliver(partner, ServerFrames.FriendLeave, true, ref cuts))
                {
                    partner.Connection!.Seat = null;
                    partner.Connection = null;
                    RemoveRoom(room);
                    outcome = "partner told, room closed";
                }
                else
                {
                    outcome = "partner away too, told when it returns";
                }
                outcome = "room " + room.Id + " seat " + seat.Role + " gone after grace; " + outcome;
            }
        }
        cuts.AbortAll();
        _log.Info("leave " + outcome);
    }

    /// <summary>
    /// Queues a frame for a seat's live connection, or holds it. Held frames always go first, so
    /// once anything is held every later frame is held behind it. Returns true when the frame went
    /// to a live connection.
    /// </summary>
    private bool Deliver(Seat target, ReadOnlySpan<byte> frame, bool force, ref CutList cuts)
    {
        var connection = target.Connection;
        if (connection is not null && target.Held.IsEmpty)
        {
            var result = connection.Outbound.TryEnqueue(frame);
            if (result == EnqueueResult.Accepted) return true;
            if (result == EnqueueResult.Overflow) cuts.Add(connection, "slow reader: backlog over " + _options.MaxBacklogBytes + " bytes");
        }
        if (force)
        {
            target.Held.ForceAppend(frame);
        }
        else if (!target.Played)
        {
            // A seat that never played is a bare connection, not a game that will come back for its
            // frames: nothing is held for it.
        }
        else if (!target.Held.TryAppend(frame) && target.Held.TakeOverflowNotice())
        {
            _log.Warn("room " + target.Room.Id + " seat " + target.Role + ": held frames over " + _options.MaxHeldBytesPerSeat + " bytes, later frames dropped");
        }
        return false;
    }

    private void RemoveRoom(Room room)
    {
        if (room.Removed) return;
        room.Removed = true;
        foreach (var number in room.Numbers)
        {
            if (_byNumber.TryGetValue(number, out var found) && found == room)
            {
                _byNumber.Remove(number);
                _cluster?.Release(number);
            }
        }
        foreach (var seat in room.Seats)
        {
            seat?.StopGrace();
            seat?.Held.Clear();
        }
        _rooms--;
        if (room.IsPaired) _paired--;
    }

    private static long NowTicks() => Environment.TickCount64 * TimeSpan.TicksPerMillisecond;

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            foreach (var room in _byNumber.Values)
            {
                foreach (var seat in room.Seats) seat?.StopGrace();
            }
        }
    }
}

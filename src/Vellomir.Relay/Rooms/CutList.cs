using Vellomir.Relay.Net;

namespace Vellomir.Relay.Rooms;

/// <summary>
/// Connections to close once the locks are released. A struct with one inline slot, because the
/// forwarding path (which cuts at most one slow reader) runs for every frame and must not allocate.
/// </summary>
internal struct CutList
{
    private RelayConnection? _first;
    private string? _firstReason;
    private List<(RelayConnection Connection, string Reason)>? _more;

    public void Add(RelayConnection connection, string reason)
    {
        if (_first is null)
        {
            _first = connection;
            _firstReason = reason;
            return;
        }
        (_more ??= []).Add((connection, reason));
    }

    public readonly void AbortAll()
    {
        if (_first is null) return;
        _first.Abort(_firstReason);
        if (_more is null) return;
        foreach (var (connection, reason) in _more) connection.Abort(reason);
    }
}

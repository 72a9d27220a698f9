using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using StackExchange.Redis;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Security;

namespace Vellomir.Relay.Cluster;

/// <summary>
/// The room directory shared through Redis. Each number a node holds is a key
/// "vellomir:room:NUMBER" whose value names the node ("NODEID HOST:PORT"); it is taken with
/// set-if-absent and an expiry, and the node renews the expiry of every number it holds once a
/// renewal interval (a third of the expiry). A node that stops, cleanly or not, stops renewing, so
/// its entries are gone within one expiry; a clean stop deletes them at once.
///
/// Opening a room must not wait for Redis, so the node keeps a pool of numbers it has already
/// taken and hands those out; a background loop renews, refills the pool and deletes released
/// numbers. When the pool runs dry in a burst, a number is taken synchronously.
///
/// While Redis is unreachable the node keeps serving its rooms, hands out what remains in its pool
/// (numbers it took while Redis could still vouch for them, so no other node can hold them) and then
/// refuses new rooms. When Redis returns, the node first puts back every entry of its own that
/// expired meanwhile, and takes new numbers only one renewal interval later: by then every live node
/// has put its own entries back, so a fresh number can never be one still in use elsewhere.
/// </summary>
internal sealed class RedisRoomCluster : IRoomCluster, IAsyncDisposable
{
    public const string KeyPrefix = "vellomir:room:";
    private const int SyncAttempts = 4;

    // 1 renewed; 2 taken again (it had expired); 0 another node holds it.
    private const string RenewScript =
        "local v = redis.call('GET', KEYS[1]) " +
        "if v == ARGV[1] then redis.call('PEXPIRE', KEYS[1], ARGV[2]) return 1 end " +
        "if not v then redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2]) return 2 end " +
        "return 0";

    private const string ReleaseScript =
        "if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end return 0";

    private readonly ConfigurationOptions _config;
    private readonly RelayLog _log;
    private readonly TimeSpan _ttl;
    private readonly TimeSpan _renewEvery;
    private string _value = "";
    private readonly string _nodeId;
    private readonly string _where;
    private readonly ConcurrentQueue<long> _pool = new();
    private readonly ConcurrentDictionary<long, byte> _held = new();
    private readonly ConcurrentQueue<long> _released = new();
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);
    private readonly CancellationTokenSource _stopping = new();
    private ConnectionMultiplexer? _redis;
    private Task _loop = Task.CompletedTask;
    private readonly object _stateGate = new();
    private volatile bool _reachable;
    private bool _everReachable;
    private bool _downLogged;
    private long _takesAllowedFromMs;
    private long _rttMicros = -1;
    private long _refusedOpens;
    private long _conflicts;
    private int _wakePending;

    public RedisRoomCluster(string redis, TimeSpan entryTtl, RelayLog log, int poolSize = 256)
    {
        try
        {
            _config = ConfigurationOptions.Parse(redis);
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException("redis: '" + redis + "' is not a Redis address (HOST:PORT): " + e.Message);
        }
        if (_config.EndPoints.Count == 0) throw new ArgumentException("redis: '" + redis + "' names no Redis server (HOST:PORT)");
        _config.AbortOnConnectFail = false;
        _config.ConnectTimeout = 2000;
        _config.SyncTimeout = 1000;
        _config.AsyncTimeout = 1000;
        _config.ConnectRetry = 1;
        _config.ReconnectRetryPolicy = new LinearRetry(500);
        _config.ClientName = "vellomir-relay";
        _log = log;
        PoolSize = Math.Max(1, poolSize);
        _ttl = entryTtl;
        _renewEvery = entryTtl / 3;
        _nodeId = Convert.ToHexString(BitConverter.GetBytes(IdGenerator.NextUserId())).ToLowerInvariant();
        // The endpoints only: a password in the configuration string is never logged.
        _where = string.Join(",", _config.EndPoints.Select(EndPointText));
    }

    /// <summary>Where this node tells games to come; set by <see cref="Start"/>.</summary>
    public NodeAddress? PublicAddress { get; private set; }

    /// <summary>Whether the text is a Redis configuration naming at least one server.</summary>
    public static bool IsUsable(string redis)
    {
        try
        {
            return ConfigurationOptions.Parse(redis).EndPoints.Count > 0;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private int PoolSize { get; }

    /// <summary>Whether Redis answered the last time the loop asked.</summary>
    public bool Reachable => _reachable;

    /// <summary>Round-trip time of the last PING to Redis, in seconds; negative before the first answer.</summary>
    public double RoundTripSeconds => Interlocked.Read(ref _rttMicros) / 1e6;

    /// <summary>Numbers this node holds in the directory (rooms and the pool).</summary>
    public int HeldCount => _held.Count + _pool.Count;

    /// <summary>Rooms refused because no cluster-wide number could be had.</summary>
    public long RefusedOpens => Interlocked.Read(ref _refusedOpens);

    /// <summary>Renewals that found the entry held by another node.</summary>
    public long Conflicts => Interlocked.Read(ref _conflicts);

    public string Where => _where;

    /// <summary>Connects (without waiting for Redis to answer) and starts the background loop; returns at once.</summary>
    public void Start(NodeAddress publicAddress)
    {
        PublicAddress = publicAddress;
        _value = _nodeId + " " + publicAddress;
        _redis = ConnectionMultiplexer.Connect(_config);
        _log.Info("room directory on Redis at " + _where + " as node " + _nodeId + ", games sent to " + PublicAddress +
                  " (entries last " + _ttl.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s, renewed every " +
                  _renewEvery.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s)" + (_redis.IsConnected ? "" : "; Redis not reachable yet"));
        if (_redis.IsConnected)
        {
            // The first rooms must not be refused while the loop is still starting.
            try
            {
                CheckAsync().GetAwaiter().GetResult();
                RefillAsync().GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                MarkUnreachable(e.Message);
            }
        }
        _loop = Task.Run(LoopAsync);
    }

    public long? TakeNumber()
    {
        while (_pool.TryDequeue(out var number))
        {
            _held[number] = 0;
            if (_pool.Count < PoolSize * 3 / 4) Wake();
            return number;
        }
        Wake();
        // A burst emptied the pool: take one now, if Redis may be asked for new numbers.
        if (_redis is { } redis && _reachable && Environment.TickCount64 >= Volatile.Read(ref _takesAllowedFromMs))
        {
            try
            {
                var db = redis.GetDatabase();
                for (var i = 0; i < SyncAttempts; i++)
                {
                    var candidate = IdGenerator.NextRoomId();
                    if (_held.ContainsKey(candidate)) continue;
                    if (db.StringSet(Key(candidate), _value, _ttl, When.NotExists))
                    {
                        _held[candidate] = 0;
                        return candidate;
                    }
                }
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                MarkUnreachable(e.Message);
            }
        }
        Interlocked.Increment(ref _refusedOpens);
        return null;
    }

    public void Release(long number)
    {
        if (!_held.TryRemove(number, out _)) return;
        _released.Enqueue(number);
        Wake();
    }

    public async Task<RoomOwner> FindOwnerAsync(long number)
    {
        if (_redis is not { } redis) return RoomOwner.Unreachable;
        try
        {
            var value = await redis.GetDatabase().StringGetAsync(Key(number)).ConfigureAwait(false);
            return Parse(value);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            MarkUnreachable(e.Message);
            return RoomOwner.Unreachable;
        }
    }

    private RoomOwner Parse(RedisValue value)
    {
        if (value.IsNullOrEmpty) return RoomOwner.Nowhere;
        var text = value.ToString();
        var space = text.IndexOf(' ');
        if (space <= 0) return RoomOwner.Nowhere;
        if (text.AsSpan(0, space).SequenceEqual(_nodeId)) return RoomOwner.Nowhere;
        return NodeAddress.TryParse(text[(space + 1)..], out var address) ? new RoomOwner(OwnerKind.Elsewhere, address) : RoomOwner.Nowhere;
    }

    private void Wake()
    {
        if (Interlocked.Exchange(ref _wakePending, 1) == 0) _wake.Release();
    }

    private async Task LoopAsync()
    {
        var nextRenewal = 0L;
        while (!_stopping.IsCancellationRequested)
        {
            try
            {
                // While Redis is away, every turn looks for it, so its return is noticed (and this
                // node's entries put back) well within the wait that other nodes keep before new numbers.
                if (!_reachable || Environment.TickCount64 >= nextRenewal)
                {
                    await CheckAsync().ConfigureAwait(false);
                    if (_reachable) await RenewAsync().ConfigureAwait(false);
                    nextRenewal = Environment.TickCount64 + (long)_renewEvery.TotalMilliseconds;
                }
                if (_reachable)
                {
                    await DrainReleasedAsync().ConfigureAwait(false);
                    await RefillAsync().ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                MarkUnreachable(e.Message);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                _log.Error("room directory: " + e.GetType().Name + ": " + e.Message);
            }
            try
            {
                var wait = Math.Max(1, Math.Min(nextRenewal - Environment.TickCount64, 1000));
                Interlocked.Exchange(ref _wakePending, 0);
                await _wake.WaitAsync(TimeSpan.FromMilliseconds(_reachable ? wait : Math.Min(wait, 250)), _stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Pings Redis: measures the round trip and notices when it goes away or comes back.</summary>
    private async Task CheckAsync()
    {
        var redis = _redis!;
        if (!redis.IsConnected)
        {
            MarkUnreachable("not connected");
            return;
        }
        var rtt = await redis.GetDatabase().PingAsync().ConfigureAwait(false);
        Interlocked.Exchange(ref _rttMicros, (long)(rtt.TotalMilliseconds * 1000));
        bool back;
        lock (_stateGate)
        {
            back = !_reachable;
            if (back)
            {
                // After an outage others may have lost entries too: new numbers only once they can
                // have put theirs back. At the first contact there is nothing to wait for.
                _takesAllowedFromMs = _everReachable ? Environment.TickCount64 + (long)_renewEvery.TotalMilliseconds : 0;
                _everReachable = true;
                _reachable = true;
                _downLogged = false;
            }
        }
        if (back)
            _log.Info("room directory: Redis at " + _where + " reachable" + (_takesAllowedFromMs == 0 ? "" : "; this node's " + HeldCount +
                      " numbers put back, new numbers taken from " + _renewEvery.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s on"));
    }

    private void MarkUnreachable(string why)
    {
        lock (_stateGate)
        {
            _reachable = false;
            if (_downLogged) return;
            _downLogged = true;
        }
        _log.Warn("room directory: Redis at " + _where + " unreachable (" + why + "); rooms here go on, " + _pool.Count +
                  " numbers left for new rooms, then new connections are refused until Redis is back");
    }

    /// <summary>Renews every number this node holds, in one pipelined batch.</summary>
    private async Task RenewAsync()
    {
        var db = _redis!.GetDatabase();
        var numbers = _held.Keys.Concat(_pool).ToArray();
        if (numbers.Length == 0) return;
        var ttlMs = (long)_ttl.TotalMilliseconds;
        var replies = new Task<RedisResult>[numbers.Length];
        var batch = db.CreateBatch();
        for (var i = 0; i < numbers.Length; i++)
            replies[i] = batch.ScriptEvaluateAsync(RenewScript, [Key(numbers[i])], [_value, ttlMs]);
        batch.Execute();
        var results = await Task.WhenAll(replies).ConfigureAwait(false);
        var lost = 0;
        for (var i = 0; i < numbers.Length; i++)
        {
            if ((int)results[i] != 0) continue;
            lost++;
            Interlocked.Increment(ref _conflicts);
        }
        if (lost > 0)
            _log.Warn("room directory: " + lost + " numbers of this node are held by another node in Redis (it expired while this node could not renew it); joins naming them go there");
    }

    private async Task DrainReleasedAsync()
    {
        if (_released.IsEmpty) return;
        var db = _redis!.GetDatabase();
        var batch = db.CreateBatch();
        var replies = new List<Task<RedisResult>>();
        var taken = new List<long>();
        while (taken.Count < 4096 && _released.TryDequeue(out var number))
        {
            taken.Add(number);
            replies.Add(batch.ScriptEvaluateAsync(ReleaseScript, [Key(number)], [_value]));
        }
        batch.Execute();
        try
        {
            await Task.WhenAll(replies).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // Not deleted: they expire on their own, since nobody renews them any more.
            MarkUnreachable(e.Message);
        }
    }

    private async Task RefillAsync()
    {
        var missing = PoolSize - _pool.Count;
        if (missing < PoolSize / 4 || Environment.TickCount64 < Volatile.Read(ref _takesAllowedFromMs)) return;
        var db = _redis!.GetDatabase();
        var candidates = new HashSet<long>();
        while (candidates.Count < missing)
        {
            var n = IdGenerator.NextRoomId();
            if (!_held.ContainsKey(n)) candidates.Add(n);
        }
        var batch = db.CreateBatch();
        var wanted = candidates.ToArray();
        var replies = wanted.Select(n => batch.StringSetAsync(Key(n), _value, _ttl, When.NotExists)).ToArray();
        batch.Execute();
        var taken = await Task.WhenAll(replies).ConfigureAwait(false);
        for (var i = 0; i < wanted.Length; i++)
        {
            if (taken[i]) _pool.Enqueue(wanted[i]);
        }
    }

    /// <summary>Stops renewing and deletes this node's entries, so its numbers are free at once.</summary>
    public async ValueTask DisposeAsync()
    {
        _stopping.Cancel();
        try
        {
            await _loop.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        if (_redis is not { } redis) return;
        foreach (var n in _held.Keys) _released.Enqueue(n);
        while (_pool.TryDequeue(out var n)) _released.Enqueue(n);
        _held.Clear();
        var watch = Stopwatch.StartNew();
        try
        {
            if (redis.IsConnected)
            {
                while (!_released.IsEmpty && watch.Elapsed < TimeSpan.FromSeconds(3)) await DrainReleasedAsync().ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            _log.Warn("room directory: entries of this node not deleted (" + e.Message + "); they expire within " + _ttl.TotalSeconds + " s");
        }
        await redis.CloseAsync().ConfigureAwait(false);
        redis.Dispose();
        _wake.Dispose();
    }

    private static RedisKey Key(long number) => KeyPrefix + number.ToString(CultureInfo.InvariantCulture);

    private static string EndPointText(System.Net.EndPoint endPoint) => endPoint switch
    {
        System.Net.DnsEndPoint d => d.Host + ":" + d.Port,
        System.Net.IPEndPoint ip => ip.ToString(),
        _ => endPoint.ToString() ?? "?",
    };
}

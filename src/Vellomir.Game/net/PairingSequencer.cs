using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

/// <summary>
/// Exactly-once delivery of the event frames between the two games of a pairing, end to end through
/// the relay. Sending: each event frame gets the next number of this game's stream (a stream id,
/// <c>sid</c>, taken from the wall clock so a later stream always has a larger id) and a copy is kept
/// until the partner acknowledges it; after a reconnection, or when the partner asks, the kept
/// frames go out again in order. Receiving: each number of the partner's stream is applied once, in
/// order; a repeat is dropped and acknowledged again, a frame after a gap is dropped and the rest
/// asked for again. Pure and thread-safe (one lock); the connection client feeds it frames and
/// writes what it returns.
/// </summary>
public sealed class PairingSequencer
{
    /// <summary>What may be kept unacknowledged; past it the pairing is broken, never a frame silently lost.</summary>
    public const int MaxKeptBytes = 256 * 1024;

    /// <summary>
    /// An acknowledgement that no frame of our own has carried goes out on its own after this long: long
    /// enough that in a burst most ride on the game's own frames, short enough that with the send
    /// thread's 16 ms passes one goes out within 250 ms.
    /// </summary>
    public const int AckDelayMs = 200;

    /// <summary>A gap that persists is asked for again at most this often.</summary>
    public const int ResendRequestIntervalMs = 500;

    private readonly object _gate = new();
    private readonly Func<long> _nowMs;
    private readonly Func<long> _wallMs;
    private readonly Queue<(long Seq, byte[] Frame)> _kept = new();
    private readonly Dictionary<int, long> _applied = new();
    private readonly List<string> _notices = new();

    // This game's stream.
    private bool _paired;
    private bool _broken;
    private PartnerKind _partner;
    private long _sid;
    private long _lastSid;
    private long _nextSeq = 1;
    private long _acked;
    private int _keptBytes;
    private bool _resendWanted;

    // The partner's stream.
    private long _peerSid;
    private long _expected = 1;
    private bool _ackDirty;
    private long _dirtySince;
    private bool _askResend;
    private long _askedFor;
    private bool _adoptFirst;
    private long _askedAt;

    /// <param name="nowMs">A monotonic clock in milliseconds (acknowledgement timing).</param>
    /// <param name="wallMs">The wall clock in milliseconds since 1970 (stream ids).</param>
    public PairingSequencer(Func<long> nowMs, Func<long> wallMs)
    {
        _nowMs = nowMs;
        _wallMs = wallMs;
        _sid = NewSid();
    }

    public PairingSequencer() : this(() => Environment.TickCount64, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())
    {
    }

    /// <summary>What this game knows of the partner's game.</summary>
    public enum PartnerKind
    {
        /// <summary>Nothing yet: frames are kept in case it numbers too.</summary>
        Unknown,
        /// <summary>It numbers and acknowledges.</summary>
        Numbering,
        /// <summary>An older game without numbers: nothing is kept, nothing is promised.</summary>
        Old,
    }

    /// <summary>One frame to write, and whether it is kept for a resend (so it must not be queued again).</summary>
    public readonly record struct Outgoing(byte[] Frame, bool Kept, bool Broke);

    public bool Paired { get { lock (_gate) return _paired; } }
    public bool Broken { get { lock (_gate) return _broken; } }
    public PartnerKind Partner { get { lock (_gate) return _partner; } }
    public long Sid { get { lock (_gate) return _sid; } }
    public long PeerSid { get { lock (_gate) return _peerSid; } }

    /// <summary>The next number expected from the partner.</summary>
    public long Expected { get { lock (_gate) return _expected; } }

    /// <summary>Frames sent and not yet acknowledged.</summary>
    public int Unacknowledged { get { lock (_gate) return _kept.Count; } }

    public int KeptBytes { get { lock (_gate) return _keptBytes; } }

    /// <summary>Something the partner sent is applied but not yet acknowledged, or a resend is to be asked for.</summary>
    public bool AckOwed { get { lock (_gate) return _paired && !_broken && _peerSid != 0 && (_ackDirty || _askResend); } }

    /// <summary>How many numbered frames of this type were applied (handed on) in this pairing.</summary>
    public long Applied(int type)
    {
        lock (_gate) return _applied.GetValueOrDefault(type);
    }

    /// <summary>Lines worth a log entry since the last call (a stream started afresh, an older partner, a break).</summary>
    public string[] TakeNotices()
    {
        lock (_gate)
        {
            var n = _notices.ToArray();
            _notices.Clear();
            return n;
        }
    }

    /// <summary>A join succeeded: both streams start afresh, numbered from 1.</summary>
    public void NewPairing()
    {
        lock (_gate)
        {
            ClearAll();
            _paired = true;
        }
    }

    /// <summary>
    /// A game started again takes back the seat an earlier run of it held: this run numbers a new
    /// stream from 1, and since it knows nothing of the partner's stream, the first numbered frame
    /// it gets from the partner is where it starts applying (what came before went to the earlier
    /// run, or is lost with it). Its acknowledgement of that frame also tells the partner that
    /// nothing older is awaited.
    /// </summary>
    public void Reclaimed()
    {
        lock (_gate)
        {
            ClearAll();
            _paired = true;
            _adoptFirst = true;
        }
    }

    /// <summary>The pairing is over (the partner left, a fresh start): nothing is numbered or kept.</summary>
    public void Unpaired()
    {
        lock (_gate) ClearAll();
    }

    private void ClearAll()
    {
        _paired = false;
        _broken = false;
        _partner = PartnerKind.Unknown;
        StartStream();
        _resendWanted = false;
        _peerSid = 0;
        _expected = 1;
        _ackDirty = false;
        _askResend = false;
        _askedFor = 0;
        _adoptFirst = false;
        _applied.Clear();
    }

    private void StartStream()
    {
        _sid = NewSid();
        _nextSeq = 1;
        _acked = 0;
        _kept.Clear();
        _keptBytes = 0;
    }

    private long NewSid()
    {
        _lastSid = Math.Max(_wallMs(), _lastSid + 1);
        return _lastSid;
    }

    private bool Numbering => _paired && !_broken && _partner != PartnerKind.Old;

    /// <summary>
    /// Send thread: the frame to write for a record (its JSON object). An event frame of a pairing is
    /// numbered and kept; an acknowledgement that is due rides along on any frame for the partner.
    /// Outside a pairing frames go out as they are (the relay passes them to no one). When keeping the frame would pass <see cref="MaxKeptBytes"/>, the pairing breaks:
    /// nothing more is kept and <see cref="Outgoing.Broke"/> says so, once.
    /// </summary>
    public Outgoing Send(int type, ReadOnlySpan<byte> record)
    {
        lock (_gate)
        {
            bool numbered = NumberedFrames.IsNumbered(type);
            if (!Numbering || !numbered)
            {
                bool ack = _paired && !_broken && NumberedFrames.ReachesPartner(type) && TakePiggyback();
                return new Outgoing(DeliveryFields.Frame(type, record, 0, 0, _expected - 1, ack ? _peerSid : 0), false, false);
            }
            long seq = _nextSeq;
            var kept = DeliveryFields.Frame(type, record, _sid, seq, 0, 0);
            if (_keptBytes + kept.Length > MaxKeptBytes)
            {
                _broken = true;
                _notices.Add($"与好友的消息有{_kept.Count}条（{_keptBytes}字节）未获确认，超出上限，本次配对已中断。");
                _kept.Clear();
                _keptBytes = 0;
                return new Outgoing(DeliveryFields.Frame(type, record, 0, 0, 0, 0), false, true);
            }
            _nextSeq++;
            _kept.Enqueue((seq, kept));
            _keptBytes += kept.Length;
            var sent = TakePiggyback() ? DeliveryFields.Frame(type, record, _sid, seq, _expected - 1, _peerSid) : kept;
            return new Outgoing(sent, true, false);
        }
    }

    private bool TakePiggyback()
    {
        if (!_ackDirty || _peerSid == 0) return false;
        _ackDirty = false;
        return true;
    }

    /// <summary>Send thread: the kept frames, in order, when a resend is wanted (once per want).</summary>
    public byte[][] TakeResend()
    {
        lock (_gate)
        {
            if (!_resendWanted) return [];
            _resendWanted = false;
            if (!Numbering) return [];
            var frames = new byte[_kept.Count][];
            int i = 0;
            foreach (var (_, frame) in _kept) frames[i++] = frame;
            return frames;
        }
    }

    /// <summary>Send thread: a standalone acknowledgement when one is due, else null.</summary>
    public byte[]? TakeAckFrame()
    {
        lock (_gate)
        {
            if (!_paired || _broken || _peerSid == 0) return null;
            if (!_askResend && !(_ackDirty && _nowMs() - _dirtySince >= AckDelayMs)) return null;
            var frame = DeliveryFields.AckFrame(_expected - 1, _peerSid, _askResend);
            _ackDirty = false;
            _askResend = false;
            return frame;
        }
    }

    /// <summary>
    /// This game's reconnection has taken its seat back: what the partner has not acknowledged goes
    /// out again (it may have died with the old connection), and so does the acknowledgement.
    /// </summary>
    public void SeatTakenBack()
    {
        lock (_gate)
        {
            if (!_paired) return;
            _resendWanted = true;
            ForceAck();
        }
    }

    private void ForceAck()
    {
        if (_peerSid == 0) return;
        _ackDirty = true;
        _dirtySince = _nowMs() - AckDelayMs;
    }

    private void MarkAck()
    {
        if (_ackDirty) return;
        _ackDirty = true;
        _dirtySince = _nowMs();
    }

    /// <summary>
    /// Receive thread: takes in what a frame from the relay says about delivery and decides whether
    /// the frame is handed on to the game (true) or stops here (an acknowledgement, a repeat, a frame
    /// after a gap, a frame of a stream the partner has left behind).
    /// </summary>
    public bool Accept(int type, in DeliveryFields f)
    {
        lock (_gate)
        {
            if (!_paired) return type != (int)DataTypes.Ack;
            // A frame with delivery members proves a numbering game, also one first taken for an older
            // one (a frame it wrote in the instant before it saw the join result went out plain).
            if ((f.Sid != 0 || f.AckSid != 0) && _partner != PartnerKind.Numbering && !_broken) _partner = PartnerKind.Numbering;
            if (f.HasAck) TakeAck(f);
            if (type == (int)DataTypes.Ack) return false;
            if (type == (int)DataTypes.ReconnectRequest)
            {
                // The partner is back on a new connection: what went to its old one may be lost.
                _resendWanted = true;
                ForceAck();
                return true;
            }
            if (!NumberedFrames.IsNumbered(type)) return true;
            if (f.Sid == 0)
            {
                // An older game is one that sends the event types it knows (up to the scene report)
                // without numbers; a type it cannot know says nothing about it.
                if (_partner == PartnerKind.Unknown && !_broken && type <= (int)DataTypes.SceneLoaded)
                {
                    _partner = PartnerKind.Old;
                    _notices.Add("好友的游戏版本较旧，不为消息编号：本次配对不保证消息送达。");
                    _kept.Clear();
                    _keptBytes = 0;
                }
                return true;
            }
            if (f.Seq == 0) return true;
            if (f.Sid < _peerSid) return false; // a stream the partner has left behind
            if (f.Sid > _peerSid)
            {
                _peerSid = f.Sid;
                _expected = _adoptFirst ? f.Seq : 1;
                _adoptFirst = false;
                _askedFor = 0;
            }
            if (f.Seq < _expected)
            {
                MarkAck();
                return false;
            }
            if (f.Seq > _expected)
            {
                var now = _nowMs();
                if (_askedFor != _expected || now - _askedAt >= ResendRequestIntervalMs)
                {
                    _askResend = true;
                    _askedFor = _expected;
                    _askedAt = now;
                }
                return false;
            }
            _expected++;
            _applied[type] = _applied.GetValueOrDefault(type) + 1;
            MarkAck();
            return true;
        }
    }

    private void TakeAck(in DeliveryFields f)
    {
        if (f.AckSid != _sid || !Numbering) return;
        long ack = Math.Min(f.Ack, _nextSeq - 1);
        if (ack < _acked)
        {
            // Only a game that lost what it had received acknowledges less than before: the partner
            // came back after a restart. What was kept is meant for a game that no longer exists.
            _notices.Add($"好友的游戏重新开始，编号从头开始（舍弃{_kept.Count}条未确认的消息）。");
            StartStream();
            return;
        }
        _acked = ack;
        while (_kept.Count > 0 && _kept.Peek().Seq <= ack) _keptBytes -= _kept.Dequeue().Frame.Length;
        if (f.Resend) _resendWanted = true;
    }
}

namespace Vellomir.Voice.Engine;

/// <summary>
/// Orders one talker's frames by sequence number and releases one per 20 ms slot. A talk spurt starts
/// only once <c>prefill</c> frames are held, which absorbs arrival jitter; a missing frame is reported
/// as lost so the decoder can conceal it; after <c>maxConcealed</c> slots with nothing at all, the
/// talker is taken to be silent and the next frame starts a new spurt. When more frames pile up than
/// the buffer should hold (clock drift, a burst after a stall), the oldest are skipped so latency
/// cannot creep up. Not thread-safe: the caller locks.
/// </summary>
public sealed class JitterBuffer
{
    /// <summary>Frames held beyond the prefill before the oldest are skipped to win back latency.</summary>
    private const int MaxExtraDepth = 3;

    /// <summary>Pops over which the standing depth is watched: half a second.</summary>
    private const int TrimWindow = 25;

    private readonly int _prefill;
    private readonly int _capacity;
    private readonly int _maxConcealed;
    private readonly Dictionary<uint, byte[]> _frames = new();
    private bool _playing;
    private uint _next;
    private bool _hasFloor;
    private uint _floor;
    private int _concealed;
    private int _windowPops;
    private int _windowMin = int.MaxValue;
    private long _concealedAtWindowStart;

    public JitterBuffer(int prefill = 2, int capacity = 16, int maxConcealed = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(prefill, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, prefill + MaxExtraDepth + 1);
        ArgumentOutOfRangeException.ThrowIfNegative(maxConcealed);
        _prefill = prefill;
        _capacity = capacity;
        _maxConcealed = maxConcealed;
    }

    public int Count => _frames.Count;

    public bool IsPlaying => _playing;

    public long LateFrames { get; private set; }

    public long ConcealedFrames { get; private set; }

    public long SkippedFrames { get; private set; }

    public JitterPushResult Push(uint sequence, byte[] payload)
    {
        if (_playing)
        {
            var ahead = Distance(_next, sequence);
            if (ahead < -_capacity * 4 || ahead >= _capacity * 4)
            {
                Restart();
                _frames[sequence] = payload;
                return JitterPushResult.Restarted;
            }
            if (ahead < 0)
            {
                LateFrames++;
                return JitterPushResult.Late;
            }
        }
        else if (_hasFloor && Distance(_floor, sequence) is var sinceFloor && sinceFloor < 0)
        {
            if (sinceFloor >= -_capacity * 4)
            {
                LateFrames++;
                return JitterPushResult.Late;
            }
            Restart();
        }

        if (!_frames.TryAdd(sequence, payload))
            return JitterPushResult.Duplicate;
        if (_frames.Count > _capacity)
            DropOldest();
        return JitterPushResult.Accepted;
    }

    /// <summary>The frame for the next 20 ms slot.</summary>
    public JitterFrame Pop()
    {
        if (!_playing)
        {
            if (_frames.Count < _prefill)
                return JitterFrame.Silence;
            _playing = true;
            _next = Oldest();
            _concealed = 0;
            _windowPops = 0;
            _windowMin = int.MaxValue;
        }

        while (_frames.Count > _prefill + MaxExtraDepth)
            Skip();
        TrimStandingExcess();
        if (_frames.Count > 0 && !_frames.ContainsKey(_next) && Oldest() is var oldest && Distance(_next, oldest) > _maxConcealed)
        {
            // A gap longer than concealment could cover: jump to what we have instead of
            // inventing that much sound.
            _next = oldest;
        }

        var sequence = _next;
        if (_frames.Remove(sequence, out var payload))
        {
            _next++;
            _concealed = 0;
            _floor = _next;
            _hasFloor = true;
            return new JitterFrame(JitterFrameKind.Audio, sequence, payload);
        }

        if (_frames.Count == 0 && _concealed >= _maxConcealed)
        {
            // Long enough with nothing: the talker paused. Frames numbered after the last one really
            // played may still come (a sender that stops while muted keeps its numbering), so the
            // floor goes back to there rather than past the concealed slots.
            _playing = false;
            return JitterFrame.Silence;
        }

        _next++;
        _concealed++;
        ConcealedFrames++;
        return new JitterFrame(JitterFrameKind.Lost, sequence, null);
    }

    /// <summary>
    /// A buffer that never dips to its prefill depth for a whole window holds delay nobody needs
    /// (left over from a stall or a slow start): the excess is dropped at once, one short glitch
    /// rather than several.
    /// </summary>
    private void TrimStandingExcess()
    {
        _windowMin = Math.Min(_windowMin, _frames.Count);
        if (++_windowPops < TrimWindow)
            return;
        // Not right after a loss: frames that were just late show the network is jittery, and
        // the spare depth is what will absorb the next late one.
        if (ConcealedFrames == _concealedAtWindowStart)
        {
            for (var excess = _windowMin - _prefill; excess > 0; excess--)
                Skip();
        }
        _windowPops = 0;
        _windowMin = int.MaxValue;
        _concealedAtWindowStart = ConcealedFrames;
    }

    private void Skip()
    {
        if (_frames.Remove(_next))
            SkippedFrames++;
        _next++;
    }

    private void DropOldest()
    {
        _frames.Remove(Oldest());
        SkippedFrames++;
    }

    private uint Oldest()
    {
        var first = true;
        uint oldest = 0;
        foreach (var sequence in _frames.Keys)
        {
            if (first || Distance(oldest, sequence) < 0)
                oldest = sequence;
            first = false;
        }
        return oldest;
    }

    private void Restart()
    {
        _frames.Clear();
        _playing = false;
        _hasFloor = false;
        _concealed = 0;
    }

    /// <summary>How far <paramref name="to"/> lies after <paramref name="from"/>, allowing for wrap-around.</summary>
    private static int Distance(uint from, uint to) => unchecked((int)(to - from));
}

namespace Vellomir.Voice.Audio;

/// <summary>
/// A microphone made of code: it produces samples at 48 kHz of its clock's time (the real pace
/// unless given another clock) from the moment it is started, silence unless a signal was given to
/// <see cref="Speak"/>. Like a sound card it keeps at most one second of unread samples.
/// </summary>
public sealed class SyntheticCaptureDevice : ICaptureDevice
{
    private const int MaxBacklog = AudioFormat.SampleRate;

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private readonly List<(long Start, short[] Samples)> _scheduled = [];
    private long _startTimestamp = -1;
    private long _readPosition;
    private long _scheduledEnd;
    private long _emptyReads;

    /// <param name="clock">The time the samples come in; the system's clock (real time) unless given.</param>
    public SyntheticCaptureDevice(TimeProvider? clock = null) => _clock = clock ?? TimeProvider.System;

    public bool IsStarted
    {
        get { lock (_gate) return _startTimestamp >= 0; }
    }

    public void Start()
    {
        lock (_gate)
        {
            if (_startTimestamp >= 0)
                return;
            _startTimestamp = _clock.GetTimestamp();
            _readPosition = 0;
            _scheduledEnd = 0;
            _scheduled.Clear();
        }
    }

    public void Stop()
    {
        lock (_gate)
            _startTimestamp = -1;
    }

    /// <summary>
    /// Queues a signal to be spoken from now on (or right after the previous one) and returns the
    /// stream position of its first sample; see <see cref="TimestampOf"/>.
    /// </summary>
    public long Speak(ReadOnlySpan<short> signal)
    {
        lock (_gate)
        {
            if (_startTimestamp < 0)
                throw new InvalidOperationException("The capture device is not started.");
            var start = Math.Max(Math.Max(StreamPosition(), _readPosition), _scheduledEnd);
            _scheduled.Add((start, signal.ToArray()));
            _scheduledEnd = start + signal.Length;
            return start;
        }
    }

    /// <summary>The clock's timestamp at which the sample at a stream position was spoken.</summary>
    public long TimestampOf(long position)
    {
        lock (_gate)
            return _startTimestamp + position * _clock.TimestampFrequency / AudioFormat.SampleRate;
    }

    /// <summary>
    /// How many reads of the started device found nothing to give. A reader that reads until nothing is
    /// left, then does its other work, has taken everything there was and done that work once in
    /// between two such reads.
    /// </summary>
    public long EmptyReads
    {
        get { lock (_gate) return _emptyReads; }
    }

    public int Read(Span<short> destination)
    {
        lock (_gate)
        {
            if (_startTimestamp < 0)
                return 0;
            var now = StreamPosition();
            if (now - _readPosition > MaxBacklog)
                _readPosition = now - MaxBacklog;
            var count = (int)Math.Min(destination.Length, now - _readPosition);
            var output = destination[..count];
            output.Clear();
            var end = _readPosition + count;
            for (var i = _scheduled.Count - 1; i >= 0; i--)
            {
                var (start, samples) = _scheduled[i];
                var from = Math.Max(start, _readPosition);
                var to = Math.Min(start + samples.Length, end);
                if (from < to)
                    samples.AsSpan((int)(from - start), (int)(to - from)).CopyTo(output[(int)(from - _readPosition)..]);
                if (start + samples.Length <= end)
                    _scheduled.RemoveAt(i);
            }
            _readPosition = end;
            if (count == 0)
                _emptyReads++;
            return count;
        }
    }

    public void Dispose() => Stop();

    private long StreamPosition()
    {
        var elapsed = _clock.GetTimestamp() - _startTimestamp;
        var frequency = _clock.TimestampFrequency;
        return elapsed / frequency * AudioFormat.SampleRate + elapsed % frequency * AudioFormat.SampleRate / frequency;
    }
}

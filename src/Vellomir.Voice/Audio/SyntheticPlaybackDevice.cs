namespace Vellomir.Voice.Audio;

/// <summary>
/// A speaker made of code: it plays written samples at 48 kHz of its clock's time (the real pace
/// unless given another clock) and keeps everything it played, with the moment each sample was
/// heard, so a test can read what the listener heard.
/// </summary>
public sealed class SyntheticPlaybackDevice : IPlaybackDevice
{
    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private readonly int _maxKept;
    private readonly List<short> _heard = [];
    private readonly List<(long FirstIndex, long Timestamp)> _segments = [];
    private long _queueEnd;
    private bool _started;

    /// <param name="maxSecondsKept">How much heard audio to keep; later samples are played but not kept.</param>
    /// <param name="clock">The time the samples are played in; the system's clock (real time) unless given.</param>
    public SyntheticPlaybackDevice(int maxSecondsKept = 120, TimeProvider? clock = null)
    {
        _maxKept = maxSecondsKept * AudioFormat.SampleRate;
        _clock = clock ?? TimeProvider.System;
    }

    public void Start()
    {
        lock (_gate)
            _started = true;
    }

    public void Stop()
    {
        lock (_gate)
        {
            _started = false;
            _queueEnd = 0;
        }
    }

    public int QueuedSamples
    {
        get
        {
            lock (_gate)
            {
                var left = _queueEnd - _clock.GetTimestamp();
                return left <= 0 ? 0 : (int)(left * AudioFormat.SampleRate / _clock.TimestampFrequency);
            }
        }
    }

    /// <summary>Number of samples heard (kept or not).</summary>
    public long HeardCount { get; private set; }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (samples.IsEmpty)
            return;
        lock (_gate)
        {
            if (!_started)
                return;
            var now = _clock.GetTimestamp();
            if (_queueEnd <= now)
            {
                // The queue ran dry: this write starts a new stretch of sound right away.
                _queueEnd = now;
                _segments.Add((HeardCount, now));
            }
            var keep = (int)Math.Clamp(_maxKept - _heard.Count, 0, samples.Length);
            for (var i = 0; i < keep; i++)
                _heard.Add(samples[i]);
            HeardCount += samples.Length;
            _queueEnd += samples.Length * _clock.TimestampFrequency / AudioFormat.SampleRate;
        }
    }

    /// <summary>A copy of the kept samples, in the order they were heard.</summary>
    public short[] Heard()
    {
        lock (_gate)
            return [.. _heard];
    }

    /// <summary>The clock's timestamp at which the sample with this index was heard.</summary>
    public long TimestampOf(long index)
    {
        lock (_gate)
        {
            for (var i = _segments.Count - 1; i >= 0; i--)
            {
                var (first, timestamp) = _segments[i];
                if (index >= first)
                    return timestamp + (index - first) * _clock.TimestampFrequency / AudioFormat.SampleRate;
            }
            return -1;
        }
    }

    public void Dispose() => Stop();
}

namespace Vellomir.Engine.Audio;

/// <summary>
/// A sound held as 32-bit float PCM samples (interleaved when stereo). Samples are made on first
/// use by the generator; <see cref="Length"/> is known up front so playback time can be tracked
/// without a sound device.
/// </summary>
public sealed class AudioClip
{
    private static int s_nextId;
    private readonly object _make = new();
    private readonly Func<float[]> _generator;
    private volatile float[]? _samples;

    public AudioClip(string name, int sampleRate, int channels, int frames, Func<float[]> generator)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2 || frames < 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        _generator = generator;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, samples.Length / channels, () => samples) { }

    public int Id { get; }
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The samples, made on the first call; a thread that asks while another makes them waits for the same samples.</summary>
    public float[] GetSamples()
    {
        var ready = _samples;
        if (ready != null) return ready;
        lock (_make)
        {
            if (_samples != null) return _samples;
            var s = _generator();
            if (s.Length != Frames * Channels) throw new InvalidOperationException($"clip {Name}: generator made {s.Length} samples, expected {Frames * Channels}");
            _samples = s;
            return s;
        }
    }

    public bool HasSamples => _samples != null;

    /// <summary>
    /// Lets the samples go once a sound device holds its own copy; a later <see cref="GetSamples"/>
    /// makes them again with the same generator (a kept sound reads back from its cache).
    /// </summary>
    public void ReleaseSamples()
    {
        lock (_make) _samples = null;
    }

    /// <summary>A sound device holds its own copy of the samples, so nothing needs them made ahead for it.</summary>
    public bool HeldByDevice { get; set; }
}

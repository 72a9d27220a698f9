namespace Vellomir.Voice.Audio;

/// <summary>A speaker whose device can be changed while a call runs (see <see cref="SwitchableCaptureDevice"/>).</summary>
public sealed class SwitchablePlaybackDevice : IPlaybackDevice
{
    private readonly object _gate = new();
    private IPlaybackDevice _inner;
    private bool _started;

    public SwitchablePlaybackDevice(IPlaybackDevice inner) => _inner = inner;

    /// <summary>Puts <paramref name="next"/> in the old device's place and closes the old one (what it still held is dropped).</summary>
    public void Switch(IPlaybackDevice next)
    {
        IPlaybackDevice old;
        lock (_gate)
        {
            old = _inner;
            _inner = next;
            if (_started) next.Start();
        }
        try { old.Stop(); } catch (Exception) { /* the old device may be gone already */ }
        old.Dispose();
    }

    public void Start()
    {
        lock (_gate)
        {
            _started = true;
            _inner.Start();
        }
    }

    public void Stop()
    {
        lock (_gate)
        {
            _started = false;
            _inner.Stop();
        }
    }

    public int QueuedSamples
    {
        get { lock (_gate) return _inner.QueuedSamples; }
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        lock (_gate) _inner.Write(samples);
    }

    public void Dispose()
    {
        lock (_gate) _inner.Dispose();
    }
}

namespace Vellomir.Voice.Audio;

/// <summary>
/// A microphone whose device can be changed while a call runs: the session keeps reading from this
/// object, and a new device takes over (started when the old one was) between two reads.
/// </summary>
public sealed class SwitchableCaptureDevice : ICaptureDevice
{
    private readonly object _gate = new();
    private ICaptureDevice _inner;
    private bool _started;

    public SwitchableCaptureDevice(ICaptureDevice inner) => _inner = inner;

    /// <summary>Puts <paramref name="next"/> in the old device's place and closes the old one.</summary>
    public void Switch(ICaptureDevice next)
    {
        ICaptureDevice old;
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

    public int Read(Span<short> destination)
    {
        lock (_gate) return _inner.Read(destination);
    }

    public void Dispose()
    {
        lock (_gate) _inner.Dispose();
    }
}

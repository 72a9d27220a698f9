/*
 * Plays 16-bit mono samples through one OpenAL source that owns a queue of buffers. Start only
 * opens the gate for Write; the source itself begins to play when Write queues a buffer and finds
 * it not playing. Write, Stop, QueuedSamples and Dispose first call Reclaim, which moves finished
 * buffers from the queue to the free stack, so the managed queue keeps mirroring the source's own.
 * The public methods share one lock, and a null device pointer marks the object as closed.
 */
using Silk.NET.OpenAL;

namespace Vellomir.Voice.Audio;

/// <summary>
/// The default speaker through one streaming OpenAL source: written samples become queued buffers,
/// played buffers are taken back and reused.
/// </summary>
internal sealed unsafe class OpenAlPlaybackDevice : IPlaybackDevice
{
    private const int MaxBuffers = 16;

    private readonly OpenAlLibrary _library;
    private readonly object _gate = new();
    private readonly Stack<uint> _free = new();
    /// <summary>
    /// Same order as the source's queue, oldest first; the sample counts let QueuedSamples add up
    /// what is waiting.
    /// </summary>
    private readonly Queue<(uint Buffer, int Samples)> _queued = new();
    private Device* _device;
    private Context* _context;
    private readonly uint _source;
    /// <summary>
    /// Buffers generated so far, free or queued; it only grows, up to MaxBuffers.
    /// </summary>
    private int _created;
    private bool _started;

    public OpenAlPlaybackDevice(OpenAlLibrary library, string? name)
    {
        _library = library;
        var alc = library.Alc;
        _device = alc.OpenDevice(name);
        if (_device == null)
            throw new AudioDeviceException(name is null ? "No speaker could be opened through OpenAL." : $"The speaker \"{name}\" could not be opened through OpenAL.");
        _context = alc.CreateContext(_device, null);
        // A failure here must undo the steps already taken, since the caller gets an exception and
        // no object to dispose.
        if (_context == null || !alc.MakeContextCurrent(_context))
        {
            if (_context != null)
                alc.DestroyContext(_context);
            alc.CloseDevice(_device);
            _device = null;
            throw new AudioDeviceException("The OpenAL playback context could not be made.");
        }
        // Sources belong to the current context, so this has to follow MakeContextCurrent.
        _source = library.Al.GenSource();
    }

    public void Start()
    {
        lock (_gate)
            _started = _device != null;
    }

    public void Stop()
    {
        lock (_gate)
        {
            _started = false;
            if (_device == null)
                return;
            _library.Al.SourceStop(_source);
            // Stopping a source marks its queued buffers as processed, so this empties the queue
            // and drops sound not yet played.
            Reclaim();
        }
    }

    public int QueuedSamples
    {
        get
        {
            lock (_gate)
            {
                if (_device == null)
                    return 0;
                Reclaim();
                var total = 0;
                foreach (var (_, samples) in _queued)
                    total += samples;
                // The offset counts from the first buffer still queued, which is why Reclaim runs
                // first. With three buffers of 960 samples and 300 played of the first, the result
                // is 2880 - 300 = 2580.
                _library.Al.GetSourceProperty(_source, GetSourceInteger.SampleOffset, out int offset);
                return Math.Max(0, total - offset);
            }
        }
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        lock (_gate)
        {
            if (!_started || _device == null || samples.IsEmpty)
                return;
            var al = _library.Al;
            // Finished buffers must leave the queue before a restart below, or SourcePlay would
            // begin with sound already heard.
            Reclaim();
            uint buffer;
            // Reuse comes first, then a new buffer. With all 16 still queued the samples are
            // dropped, so a write never blocks and the delay stays bounded.
            if (_free.Count > 0)
                buffer = _free.Pop();
            else if (_created < MaxBuffers)
            {
                buffer = al.GenBuffer();
                _created++;
            }
            else
                return;

            fixed (short* data = samples)
                al.BufferData(buffer, BufferFormat.Mono16, data, samples.Length * sizeof(short), AudioFormat.SampleRate);
            al.SourceQueueBuffers(_source, 1, &buffer);
            _queued.Enqueue((buffer, samples.Length));
            al.GetSourceProperty(_source, GetSourceInteger.SourceState, out int state);
            // True for the first write and after the queue ran dry, when OpenAL stops the source
            // by itself.
            if (state != (int)SourceState.Playing)
                al.SourcePlay(_source);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_device == null)
                return;
            var al = _library.Al;
            al.SourceStop(_source);
            Reclaim();
            // The source goes before the buffers, because OpenAL refuses to delete a buffer still
            // attached to a source.
            al.DeleteSource(_source);
            while (_free.Count > 0)
                al.DeleteBuffer(_free.Pop());
            while (_queued.Count > 0)
                al.DeleteBuffer(_queued.Dequeue().Buffer);
            _library.Alc.MakeContextCurrent(null);
            _library.Alc.DestroyContext(_context);
            _library.Alc.CloseDevice(_device);
            _context = null;
            _device = null;
        }
    }

    /// <summary>
    /// Callers hold the lock and have checked that the device is open.
    /// </summary>
    private void Reclaim()
    {
        var al = _library.Al;
        al.GetSourceProperty(_source, GetSourceInteger.BuffersProcessed, out int processed);
        // OpenAL unqueues from the front, so the buffer dequeued here is the one the source gives
        // back.
        for (var i = 0; i < processed && _queued.Count > 0; i++)
        {
            var (buffer, _) = _queued.Dequeue();
            al.SourceUnqueueBuffers(_source, 1, &buffer);
            _free.Push(buffer);
        }
    }
}

namespace Vellomir.Voice.Audio;

/// <summary>A speaker playing 48 kHz mono 16-bit samples in the order written.</summary>
public interface IPlaybackDevice : IDisposable
{
    void Start();

    void Stop();

    /// <summary>Samples written and not yet played.</summary>
    int QueuedSamples { get; }

    /// <summary>Queues samples behind those already queued; may drop them when the queue is full.</summary>
    void Write(ReadOnlySpan<short> samples);
}

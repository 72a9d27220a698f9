namespace Vellomir.Voice.Audio;

/// <summary>A microphone delivering 48 kHz mono 16-bit samples.</summary>
public interface ICaptureDevice : IDisposable
{
    void Start();

    void Stop();

    /// <summary>Copies the samples captured so far, without waiting; returns how many were copied.</summary>
    int Read(Span<short> destination);
}

using Concentus;
using Vellomir.Voice.Audio;

namespace Vellomir.Voice.Engine;

/// <summary>One other member as heard here: their jitter buffer and their own decoder state.</summary>
internal sealed class RemoteSpeaker
{
    private readonly IOpusDecoder _decoder;

    public RemoteSpeaker(ulong uid, int jitterFrames)
    {
        Uid = uid;
        Jitter = new JitterBuffer(prefill: jitterFrames, capacity: jitterFrames + 12);
        _decoder = OpusCodecFactory.CreateDecoder(AudioFormat.SampleRate, 1);
    }

    public ulong Uid { get; }

    /// <summary>Shared by the receive thread (push) and the media thread (pop); lock on it.</summary>
    public JitterBuffer Jitter { get; }

    /// <summary>Decodes the next slot into <paramref name="pcm"/>; false when there is nothing to play.</summary>
    public bool NextFrame(Span<short> pcm)
    {
        JitterFrame frame;
        lock (Jitter)
            frame = Jitter.Pop();
        if (frame.Kind == JitterFrameKind.Silence)
            return false;
        try
        {
            var decoded = frame.Kind == JitterFrameKind.Audio
                ? _decoder.Decode(frame.Payload, pcm, AudioFormat.FrameSamples, false)
                : _decoder.Decode(ReadOnlySpan<byte>.Empty, pcm, AudioFormat.FrameSamples, false);
            if (decoded < pcm.Length)
                pcm[Math.Max(decoded, 0)..].Clear();
            return decoded > 0;
        }
        catch (OpusException)
        {
            // A corrupt frame is treated like a lost one: silence this slot, keep the stream.
            _decoder.ResetState();
            return false;
        }
        catch (ArgumentException)
        {
            _decoder.ResetState();
            return false;
        }
    }
}

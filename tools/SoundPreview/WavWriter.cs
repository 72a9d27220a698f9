/*
 * Emits a 44-byte header, then the samples in their given interleaved order, relying on
 * BinaryWriter's little-endian output, which RIFF expects.
 */
using System.Text;

namespace Vellomir.Tools.SoundPreview;

/// <summary>Writes float samples as a 16-bit PCM RIFF/WAVE file, the format every player opens.</summary>
public static class WavWriter
{
    public static void Write(string path, float[] samples, int channels, int sampleRate)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping first stops louder samples wrapping around in the cast; 1 becomes 32767 and -1
        // becomes -32767.
        foreach (float x in samples)
            w.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767f));
    }
}

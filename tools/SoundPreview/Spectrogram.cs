/*
 * Turns interleaved samples into an RGB raster, one windowed Fourier transform per pixel column,
 * then encodes it as a PNG without an imaging library. Write fills the pixels and passes them to
 * WritePng, which emits each section through Chunk. Columns share one sample buffer and one
 * magnitude array, so they must be computed in turn.
 */
using System.IO.Compression;
using System.Numerics;

namespace Vellomir.Tools.SoundPreview;

/// <summary>
/// Draws a clip's spectrogram as a PNG (time across, log frequency up, level as brightness) so the
/// notes, envelopes and any harsh high band can be seen rather than heard.
/// </summary>
public static class Spectrogram
{
    private const int Height = 320;
    private const double LowHz = 40, HighHz = 12000;

    public static void Write(string path, float[] samples, int channels, int sampleRate, int maxWidth = 1800)
    {
        int frames = samples.Length / channels;
        // Short effects need time detail, long music needs pitch detail.
        int size = frames < 3 * sampleRate ? 1024 : 4096;
        int hop = Math.Max(64, frames / maxWidth);
        // Integer division rounds hop down, so maxWidth is a target: 200000 frames give hop 111
        // and width 1802. An empty clip still gets one column.
        int width = Math.Max(1, (frames - 1) / hop + 1);
        var pixels = new byte[width * Height * 3];
        var buffer = new Complex[size];
        var mags = new double[size / 2];
        for (int x = 0; x < width; x++)
        {
            int centre = x * hop;
            for (int i = 0; i < size; i++)
            {
                // Centres the window on the column's frame; positions outside the clip count as
                // silence.
                int at = centre - size / 2 + i;
                double mono = 0;
                if (at >= 0 && at < frames)
                    for (int c = 0; c < channels; c++) mono += samples[at * channels + c];
                buffer[i] = new Complex(mono / channels * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size)), 0);
            }
            Vellomir.Tools.Shared.Fft.Transform(buffer);
            // A full-scale sine on a bin peaks at size/4 under the Hann window, so this scales it
            // to 1, or 0 dB.
            for (int k = 0; k < size / 2; k++) mags[k] = buffer[k].Magnitude / (size / 4.0);
            for (int y = 0; y < Height; y++)
            {
                double hz = LowHz * Math.Pow(HighHz / LowHz, (Height - 1 - y) / (double)(Height - 1));
                // Row 0 is the highest pitch. The clamp skips the DC bin and keeps low sample
                // rates inside mags.
                int bin = Math.Clamp((int)Math.Round(hz * size / sampleRate), 1, size / 2 - 1);
                // The small offset avoids the log of zero on silence; next, -80 dB maps to 0 and
                // -10 dB to 1.
                double db = 20 * Math.Log10(mags[bin] + 1e-9);
                double v = Math.Clamp((db + 80) / 70, 0, 1);
                int p = (y * width + x) * 3;
                pixels[p] = (byte)(255 * Math.Clamp(1.6 * v, 0, 1));
                pixels[p + 1] = (byte)(255 * Math.Clamp(1.8 * v - 0.6, 0, 1));
                pixels[p + 2] = (byte)(255 * Math.Clamp(3 * v - 2, 0, 1) * 0.8 + 40 * (1 - v));
            }
        }
        WritePng(path, width, Height, pixels);
    }


    private static void WritePng(string path, int width, int height, byte[] rgb)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 8 and 9 select 8-bit RGB; the last three stay zero for deflate, standard filtering
        // and no interlacing.
        var header = new byte[13];
        BigEndian(header, 0, width);
        BigEndian(header, 4, height);
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // Closing the zlib stream before ToArray flushes its last block and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with a filter byte; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BigEndian(length, 0, data.Length);
        s.Write(length);
        // The CRC covers type and data while the length counts data alone, so those two are joined
        // here.
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc(typed));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    private static void BigEndian(byte[] target, int at, int value)
    {
        target[at] = (byte)(value >> 24);
        target[at + 1] = (byte)(value >> 16);
        target[at + 2] = (byte)(value >> 8);
        target[at + 3] = (byte)value;
    }
}

namespace Vellomir.Content.Synthesis;

/// <summary>Mixing and finishing of float sample buffers.</summary>
internal static class Pcm
{
    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at a frame offset, dropping what falls outside.</summary>
    public static void Add(float[] target, int start, float[] source, double gain = 1.0)
    {
        int from = Math.Max(0, -start);
        int to = Math.Min(source.Length, target.Length - start);
        for (int i = from; i < to; i++) target[start + i] += (float)(gain * source[i]);
    }

    /// <summary>
    /// Adds into a buffer that is one turn of a loop: what runs past the end continues at the start,
    /// which is how a note ringing over the loop point carries into the next pass without a cut.
    /// </summary>
    public static void AddWrapped(float[] target, int start, float[] source, double gain = 1.0)
    {
        int n = target.Length;
        int at = ((start % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            target[at] += (float)(gain * source[i]);
            if (++at == n) at = 0;
        }
    }

    /// <summary>Constant-power pan: -1 is hard left, +1 hard right.</summary>
    public static (double Left, double Right) Pan(double pan)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(angle), Math.Sin(angle));
    }

    public static double Peak(float[] buffer)
    {
        double peak = 0;
        foreach (float x in buffer) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static void Scale(float[] buffer, double gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] * gain);
    }

    public static void NormalizePeak(float[] buffer, double peak)
    {
        double current = Peak(buffer);
        if (current > 1e-9) Scale(buffer, peak / current);
    }

    public static void FadeIn(float[] buffer, int frames)
    {
        frames = Math.Min(frames, buffer.Length);
        for (int i = 0; i < frames; i++) buffer[i] *= (float)Dsp.Smooth(i / (double)frames);
    }

    public static void FadeOut(float[] buffer, int frames)
    {
        frames = Math.Min(frames, buffer.Length);
        for (int i = 0; i < frames; i++) buffer[buffer.Length - 1 - i] *= (float)Dsp.Smooth(i / (double)frames);
    }

    /// <summary>
    /// Readies a one-shot effect: removes any offset, opens and closes on silence so starting or
    /// stopping it never clicks, and sets its peak.
    /// </summary>
    public static float[] FinishEffect(float[] buffer, double peak, double fadeOutSeconds = 0.03)
    {
        var dc = new DcBlocker();
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)dc.Process(buffer[i]);
        FadeIn(buffer, 44);
        FadeOut(buffer, Dsp.Frames(fadeOutSeconds));
        NormalizePeak(buffer, peak);
        return buffer;
    }

    /// <summary>White noise, one sample per frame.</summary>
    public static float[] Noise(int frames, Rng rng)
    {
        var noise = new float[frames];
        for (int i = 0; i < frames; i++) noise[i] = (float)rng.Bipolar();
        return noise;
    }
}

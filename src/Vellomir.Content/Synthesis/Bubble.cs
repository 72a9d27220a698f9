namespace Vellomir.Content.Synthesis;

/// <summary>
/// A single air bubble in water: a damped sine whose pitch rises as it nears the surface
/// (the van den Doel bubble model). Many of them make pouring and trickling water.
/// </summary>
internal static class Bubble
{
    public static float[] Render(double frequency, double amplitude, double rise = 0.4)
    {
        double fs = Dsp.SampleRate;
        double damping = 0.043 * frequency + 0.0014 * Math.Pow(frequency, 1.5);
        int frames = (int)(5.5 / damping * fs) + 1;
        var output = new float[frames];
        double phase = 0;
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            phase += 2 * Math.PI * frequency * (1 + rise * damping * t) / fs;
            double env = Dsp.Smooth(t / 0.0012) * Math.Exp(-damping * t);
            output[n] = (float)(amplitude * env * Math.Sin(phase));
        }
        int tail = Math.Min(frames, 64);
        for (int n = 0; n < tail; n++) output[frames - 1 - n] *= (float)Dsp.Smooth(n / (double)tail);
        return output;
    }
}

namespace Vellomir.Content.Synthesis;

/// <summary>
/// A low held tone, like a sheng or a softly bowed string under the music: two detuned voices
/// with a few harmonics and a slow swell, darkened so it is felt more than heard.
/// </summary>
internal static class DroneTone
{
    private static readonly double[] s_harmonics = [1.0, 0.32, 0.14, 0.06];

    public static float[] Render(double frequency, double seconds, double attack, double release, Rng rng)
    {
        double fs = Dsp.SampleRate;
        int frames = Dsp.Frames(seconds);
        var output = new float[frames];
        double detune = Dsp.Cents(4.0);
        var a = new Phasor(frequency / detune, rng.NextDouble() * 2 * Math.PI);
        var b = new Phasor(frequency * detune, rng.NextDouble() * 2 * Math.PI);
        var lp = Biquad.LowPass(Math.Min(900, frequency * 5), 0.6);
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            double env = Dsp.Smooth(t / attack) * (1 - Dsp.Smooth((t - (seconds - release)) / release));
            double y = a.Harmonics(s_harmonics) + b.Harmonics(s_harmonics);
            a.Advance();
            b.Advance();
            output[n] = (float)(env * lp.Process(0.5 * y));
        }
        return output;
    }
}

/*
 * Synthesises a decaying tone by filling a ring with one period of noise and averaging
 * neighbouring values on each pass.
 */
using Vellomir.Engine.Audio;

namespace BackendDemo;

/// <summary>A plucked-string tone (Karplus–Strong) for clicks in the demo.</summary>
public static class DemoSound
{
    public static AudioClip Pluck(float frequency = 392f, float seconds = 0.6f, int rate = 44100)
    {
        int frames = (int)(seconds * rate);
        return new AudioClip("pluck", rate, 1, frames, () =>
        {
            // The fixed seed repeats the same noise, so every pluck sounds alike.
            var rng = new Random(7);
            // The ring's length sets the pitch: 44100 / 392 gives 112 samples.
            int period = Math.Max(2, (int)(rate / frequency));
            var ring = new float[period];
            for (int i = 0; i < period; i++) ring[i] = (float)(rng.NextDouble() * 2 - 1);
            var s = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                int a = i % period, b = (i + 1) % period;
                s[i] = ring[a] * 0.5f;
                ring[a] = 0.996f * 0.5f * (ring[a] + ring[b]);
            }
            return s;
        });
    }
}

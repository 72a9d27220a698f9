namespace Vellomir.Game.Content.Tests.Caching;

/// <summary>A short stereo tone whose pitch is its input; it counts how often it is rendered.</summary>
public sealed class CountingRecipe(double hertz, int frames = 4000)
{
    [Vellomir.Content.Caching.NotAnInput] private int _calls;

    public int Calls => Volatile.Read(ref _calls);
    public int Frames => frames;

    public float[] Render()
    {
        Interlocked.Increment(ref _calls);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float x = (float)(0.6 * Math.Sin(2 * Math.PI * hertz * i / 44100.0));
            s[2 * i] = x;
            s[2 * i + 1] = -x * 0.5f;
        }
        return s;
    }
}

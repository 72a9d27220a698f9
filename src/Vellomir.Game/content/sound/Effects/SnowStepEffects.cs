using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>
/// Steps in deep snow ("StepSnow1" … "StepSnow4"): a muffled heel, then the crunch of the snow
/// packing down — a quick run of tiny crackles that thins out as the foot settles. Four variants
/// differ in weight, crunch length and grain so a walk never sounds looped.
/// </summary>
internal static class SnowStepEffects
{
    private readonly record struct Tread(double ThumpHz, double Crunch, int Grains, double GrainHz, double Peak);

    private static readonly Tread[] s_treads =
    [
        new(62, 0.16, 90, 2300, 0.34),
        new(58, 0.19, 110, 2000, 0.32),
        new(68, 0.14, 80, 2600, 0.36),
        new(60, 0.17, 100, 2200, 0.33),
    ];

    public const double Seconds = 0.32;

    public static IReadOnlyList<(string Name, double Seconds, Func<int, float[]> Render)> Recipes { get; } =
        Enumerable.Range(0, 4).Select(i => ("StepSnow" + (i + 1), Seconds, (Func<int, float[]>)(f => Step(i, f)))).ToArray();

    public static float[] Step(int variant, int frames)
    {
        var g = s_treads[variant];
        var rng = new Rng(0x5A0ECUL + (ulong)variant * 104729UL);
        var buffer = new float[frames];
        double fs = Dsp.SampleRate;
        const double heelAt = 0.006;

        // The crunch: grains packed close at first and sparser toward the end.
        var grains = new double[frames];
        for (int k = 0; k < g.Grains; k++)
        {
            double u = rng.Range(0.0, 1.0);
            int at = Dsp.Frames(heelAt + 0.01 + g.Crunch * u * u);
            double level = rng.Range(0.3, 1.0) * (1 - 0.6 * u);
            for (int i = 0; i < 24 && at + i < frames; i++) grains[at + i] += level * Math.Exp(-i / 4.0);
        }
        var crunchBand = Biquad.BandPass(g.GrainHz, 0.8);
        var crunchLow = Biquad.BandPass(g.GrainHz * 0.45, 0.7);
        var hissBand = Biquad.BandPass(g.GrainHz * 1.6, 0.6);
        var muffle = Biquad.LowPass(320, 0.7);
        double phase = 0;
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs, th = t - heelAt;
            double noise = rng.Bipolar();
            phase += 2 * Math.PI * g.ThumpHz / fs;
            double thump = th > 0 ? 0.6 * Dsp.AttackDecay(th, 0.004, 0.035) * Math.Sin(phase) : 0;
            double heel = muffle.Process(noise) * Dsp.AttackDecay(th, 0.006, 0.05);
            double grain = grains[n] * noise;
            double crunch = 1.3 * crunchBand.Process(grain) + 0.9 * crunchLow.Process(grain);
            // A faint hiss of snow under the whole step.
            double hiss = 0.08 * hissBand.Process(noise) * Dsp.AttackDecay(th, 0.02, g.Crunch);
            buffer[n] = (float)(thump + 1.2 * heel + crunch + hiss);
        }
        return Pcm.FinishEffect(buffer, g.Peak, 0.04);
    }
}

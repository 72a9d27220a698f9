using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>
/// Steps on dry sand: a soft, dull heel (sand swallows the thump), then the crunch of grains
/// giving way under the sole, a dense patter of tiny clicks, and a short hiss as the foot slides
/// a little. Four variants differ in weight, crunch and slide so a walk never sounds looped.
/// </summary>
internal static class SandStepEffects
{
    private readonly record struct Gait(double ThumpHz, double CrunchHz, double Crunch, double Slide, double Grains, double Peak);

    private static readonly Gait[] s_gaits =
    [
        new(62, 2300, 1.00, 0.35, 90, 0.34),
        new(56, 1900, 0.85, 0.50, 120, 0.32),
        new(68, 2700, 1.10, 0.25, 70, 0.36),
        new(59, 2100, 0.95, 0.42, 105, 0.33),
    ];

    public static float[] Step(int variant, int frames)
    {
        var g = s_gaits[variant];
        var rng = new Rng(0x5A4DUL + (ulong)variant * 104729UL);
        var buffer = new float[frames];
        double fs = Dsp.SampleRate;

        var dull = Biquad.LowPass(rng.Range(260, 340), 0.7);
        var crunch = Biquad.BandPass(g.CrunchHz, 1.1);
        var hiss = Biquad.BandPass(rng.Range(4200, 5200), 0.8);
        const double heelAt = 0.006;
        double phase = 0;

        // Grains break at random moments, thickest just after the heel lands.
        var grains = new double[frames];
        for (int k = 0; k < (int)g.Grains; k++)
        {
            double at = heelAt + Math.Abs(rng.Range(-1.0, 1.0) * rng.Range(0.0, 1.0)) * 0.16;
            int start = Dsp.Frames(at);
            double level = rng.Range(0.2, 1.0);
            for (int i = 0; i < 24 && start + i < frames; i++) grains[start + i] += level * Math.Exp(-i / 4.0);
        }

        for (int n = 0; n < frames; n++)
        {
            double t = n / fs, th = t - heelAt;
            double noise = rng.Bipolar();
            phase += 2 * Math.PI * g.ThumpHz / fs;
            double thump = th > 0 ? 0.5 * Dsp.AttackDecay(th, 0.006, 0.03) * Math.Sin(phase) : 0;
            double heel = dull.Process(noise) * Dsp.AttackDecay(th, 0.008, 0.04);
            double grit = crunch.Process(noise * (0.25 + grains[n])) * Dsp.AttackDecay(th, 0.01, 0.09);
            double slide = hiss.Process(noise) * Dsp.AttackDecay(th - 0.05, 0.03, 0.06);
            buffer[n] = (float)(thump + 1.4 * heel + g.Crunch * 1.8 * grit + g.Slide * 0.8 * slide);
        }
        return Pcm.FinishEffect(buffer, g.Peak, 0.04);
    }
}

using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>
/// Soft steps on earth and grass: a heel thump, a rolling toe and a brush of grass. Four variants
/// differ in weight, timing and how much grass is underfoot so a walk never sounds looped.
/// </summary>
internal static class StepEffects
{
    private readonly record struct Gait(double ThumpHz, double ToeDelay, double Grass, double Heel, double Toe, double Peak);

    private static readonly Gait[] s_gaits =
    [
        new(74, 0.072, 0.40, 1.00, 0.55, 0.38),
        new(66, 0.060, 0.55, 0.90, 0.65, 0.35),
        new(81, 0.086, 0.28, 1.05, 0.48, 0.40),
        new(70, 0.068, 0.48, 0.95, 0.60, 0.36),
    ];

    public static float[] Step(int variant, int frames)
    {
        var g = s_gaits[variant];
        var rng = new Rng(0x57E9UL + (ulong)variant * 7919UL);
        var buffer = new float[frames];
        double fs = Dsp.SampleRate;

        var earth = Biquad.LowPass(rng.Range(420, 560), 0.7);
        var toeEarth = Biquad.LowPass(rng.Range(800, 1000), 0.7);
        var grass = Biquad.BandPass(rng.Range(2800, 3600), 0.9);
        var grassSoft = new OnePole(6000);
        double heelAt = 0.004, toeAt = heelAt + g.ToeDelay;
        double phase = 0;

        // Grass blades snap at random moments while the foot is down.
        var crackle = new double[frames];
        for (int k = 0; k < 14; k++)
        {
            int at = Dsp.Frames(heelAt + rng.Range(0.0, 0.15));
            double level = rng.Range(0.3, 1.0);
            for (int i = 0; i < 40 && at + i < frames; i++) crackle[at + i] += level * Math.Exp(-i / 8.0);
        }

        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            double noise = rng.Bipolar();
            double th = t - heelAt, tt = t - toeAt;

            phase += 2 * Math.PI * g.ThumpHz * (1 + 0.6 * Math.Exp(-Math.Max(th, 0) / 0.012)) / fs;
            double thump = th > 0 ? 0.8 * Dsp.AttackDecay(th, 0.003, 0.028) * Math.Sin(phase) : 0;
            double heel = earth.Process(noise) * Dsp.AttackDecay(th, 0.004, 0.035);
            double toe = toeEarth.Process(noise) * Dsp.AttackDecay(tt, 0.007, 0.045);
            double brush = grassSoft.Process(grass.Process(noise) * (0.35 + crackle[n]))
                           * Dsp.AttackDecay(th, 0.012, 0.075);

            buffer[n] = (float)(g.Heel * (thump + 1.6 * heel) + g.Toe * 1.4 * toe + g.Grass * 1.2 * brush);
        }
        return Pcm.FinishEffect(buffer, g.Peak, 0.04);
    }
}

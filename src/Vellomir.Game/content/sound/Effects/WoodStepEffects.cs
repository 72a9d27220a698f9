using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>
/// Steps on a boardwalk: a hollow heel knock on the plank (a low woodblock ringing the board's
/// modes), a lighter toe knock, and now and then a dry creak. Four variants differ in board pitch,
/// weight and timing so a walk never sounds looped.
/// </summary>
internal static class WoodStepEffects
{
    private readonly record struct Board(double Hz, double ToeDelay, double Heel, double Toe, double Creak, double Peak);

    private static readonly Board[] s_boards =
    [
        new(210, 0.070, 1.00, 0.45, 0.00, 0.40),
        new(188, 0.062, 0.92, 0.55, 0.35, 0.37),
        new(232, 0.084, 1.05, 0.40, 0.00, 0.41),
        new(200, 0.066, 0.96, 0.50, 0.22, 0.38),
    ];

    public static float[] Step(int variant, int frames)
    {
        var b = s_boards[variant];
        var rng = new Rng(0x3A0DUL + (ulong)variant * 104729UL);
        var buffer = new float[frames];
        Pcm.Add(buffer, Dsp.Frames(0.004), KnockEffects.Block(frames - Dsp.Frames(0.004), b.Hz, b.Heel, rng));
        int toe = Dsp.Frames(0.004 + b.ToeDelay);
        Pcm.Add(buffer, toe, KnockEffects.Block(frames - toe, b.Hz * 1.12, b.Toe, rng));

        // The plank's soft thud under the knock, and its creak as the weight rolls over it.
        var body = Biquad.LowPass(320, 0.8);
        var creak = Biquad.BandPass(rng.Range(900, 1300), 7);
        double fs = Dsp.SampleRate, phase = 0;
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            double noise = rng.Bipolar();
            double thud = body.Process(noise) * Dsp.AttackDecay(t - 0.004, 0.003, 0.03);
            phase += 2 * Math.PI * (38 + 6 * Math.Sin(t * 40)) / fs;
            double grain = Math.Sin(phase) > 0.92 ? 1 : 0;
            double squeak = creak.Process(grain + 0.2 * noise) * Dsp.AttackDecay(t - 0.05, 0.03, 0.09);
            buffer[n] += (float)(1.4 * thud + b.Creak * squeak);
        }
        return Pcm.FinishEffect(buffer, b.Peak, 0.04);
    }
}

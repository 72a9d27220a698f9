using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>Interface sounds played on the zither: button plucks, the item arpeggio and the blossom glissando.</summary>
internal static class PluckEffects
{
    // D gong pentatonic, the key all the interface plucks share so that they never clash.
    private static readonly int[] s_scale = [62, 64, 66, 69, 71];

    public static float[] ActiveClick(int frames)
    {
        var rng = new Rng(0xAC71);
        var buffer = new float[frames];
        var body = BodyResonance.Zither();
        var note = PluckedString.Render(new Pluck(Dsp.MidiToHz(79), Decay: 0.42, Brightness: 0.75, Position: 0.12), frames, rng);
        body.ProcessInPlace(note);
        Pcm.Add(buffer, 0, note);
        // The same string an octave down, barely touched, gives the pluck a body instead of a ping.
        var under = PluckedString.Render(new Pluck(Dsp.MidiToHz(67), Decay: 0.5, Brightness: 0.3, Position: 0.2, Velocity: 0.22), frames, rng);
        Pcm.Add(buffer, 0, under);
        return Pcm.FinishEffect(buffer, 0.6, 0.05);
    }

    public static float[] Click(int frames)
    {
        var rng = new Rng(0xC11C);
        var buffer = new float[frames];
        var note = PluckedString.Render(new Pluck(Dsp.MidiToHz(74), Decay: 0.11, Brightness: 0.3, Position: 0.22), frames, rng);
        BodyResonance.Zither().ProcessInPlace(note);
        Pcm.Add(buffer, 0, note);
        Pcm.Add(buffer, 0, KnockEffects.Block(frames, 1900, 0.35, rng));
        return Pcm.FinishEffect(buffer, 0.38, 0.03);
    }

    /// <summary>1 2 3 5 6 1' rising, each string left ringing under the next.</summary>
    public static float[] ItemGain(int frames)
    {
        var rng = new Rng(0x17E6);
        var strings = new float[frames];
        int[] steps = [5, 6, 7, 8, 9, 10];
        for (int k = 0; k < steps.Length; k++)
        {
            double midi = StepMidi(steps[k]);
            int start = Dsp.Frames(0.01 + 0.065 * k);
            bool last = k == steps.Length - 1;
            var note = PluckedString.Render(new Pluck(Dsp.MidiToHz(midi), Decay: last ? 1.3 : 0.9, Brightness: 0.55,
                Position: 0.14, Velocity: 0.55 + 0.07 * k), frames - start, rng);
            Pcm.Add(strings, start, note);
        }
        BodyResonance.Zither().ProcessInPlace(strings);
        return WithRoom(strings, 0.22, 0.6, 0.12);
    }

    /// <summary>A sweep up two octaves of the scale (刮奏) with a soft high shimmer on top.</summary>
    public static float[] Blossom(int frames)
    {
        var rng = new Rng(0xB105);
        var strings = new float[frames];
        const int count = 11;
        for (int k = 0; k < count; k++)
        {
            int start = Dsp.Frames(0.02 + 0.04 * k);
            double velocity = 0.3 + 0.45 * k / (count - 1);
            var note = PluckedString.Render(new Pluck(Dsp.MidiToHz(StepMidi(3 + k)), Decay: k == count - 1 ? 1.5 : 1.0,
                Brightness: 0.5, Position: 0.15, Velocity: velocity), frames - start, rng);
            Pcm.Add(strings, start, note);
        }
        BodyResonance.Zither().ProcessInPlace(strings);

        double fs = Dsp.SampleRate;
        double[] shimmer = [Dsp.MidiToHz(StepMidi(15)), Dsp.MidiToHz(StepMidi(17))];
        for (int n = 0; n < frames; n++)
        {
            double t = n / fs;
            double env = Dsp.Smooth((t - 0.25) / 0.3) * (1 - Dsp.Smooth((t - 0.7) / 0.9));
            double trem = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 7.5 * t);
            double y = Math.Sin(2 * Math.PI * shimmer[0] * t) + 0.6 * Math.Sin(2 * Math.PI * shimmer[1] * t + 1.3);
            strings[n] += (float)(0.05 * env * trem * y);
        }
        return WithRoom(strings, 0.28, 0.55, 0.15);
    }

    /// <summary>Pitch of a step of the interface scale, counted from D4 (step 0), five steps an octave.</summary>
    public static double StepMidi(int step) => s_scale[step % 5] + 12 * (step / 5);

    /// <summary>Adds a little hall so a chime or arpeggio hangs in the air instead of stopping dead.</summary>
    public static float[] WithRoom(float[] dry, double wet, double peak, double fadeOut)
    {
        var reverb = new Reverb(room: 0.8, damping: 0.4);
        var tail = reverb.ProcessMono(dry);
        for (int i = 0; i < dry.Length; i++) dry[i] += (float)(wet * 3.0 * tail[i]);
        return Pcm.FinishEffect(dry, peak, fadeOut);
    }
}

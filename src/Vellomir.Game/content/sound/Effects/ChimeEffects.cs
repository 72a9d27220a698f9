using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Effects;

/// <summary>Struck-metal notices: the pick chime, the two-note notify and the unlock bell.</summary>
internal static class ChimeEffects
{
    public static float[] Pick(int frames)
    {
        var rng = new Rng(0x91C4);
        var buffer = new float[frames];
        Pcm.Add(buffer, 0, Chime.Render(Dsp.MidiToHz(84), Chime.Rod, frames, 0.8, rng, 0.85));
        var pluck = PluckedString.Render(new Pluck(Dsp.MidiToHz(72), Decay: 0.7, Brightness: 0.35, Velocity: 0.35), frames, rng);
        Pcm.Add(buffer, 0, pluck);
        return PluckEffects.WithRoom(buffer, 0.18, 0.5, 0.08);
    }

    /// <summary>5 then 1' (G5, D6): a rising fourth that asks to be looked at without alarm.</summary>
    public static float[] Notify(int frames)
    {
        var rng = new Rng(0x4071);
        var buffer = new float[frames];
        Pcm.Add(buffer, Dsp.Frames(0.005), Chime.Render(Dsp.MidiToHz(79), Chime.Glass, frames, 0.8, rng, 0.8));
        int second = Dsp.Frames(0.165);
        Pcm.Add(buffer, second, Chime.Render(Dsp.MidiToHz(86), Chime.Glass, frames - second, 0.75, rng, 0.85));
        return PluckEffects.WithRoom(buffer, 0.2, 0.5, 0.1);
    }

    /// <summary>A small temple bell on G4, with 1 5 1' plucked softly after it like a fanfare in miniature.</summary>
    public static float[] Unlock(int frames)
    {
        var rng = new Rng(0x0A1C);
        var buffer = new float[frames];
        Pcm.Add(buffer, Dsp.Frames(0.004), Chime.Render(Dsp.MidiToHz(67), Chime.Bell, frames, 1.0, rng, 0.9));
        var strings = new float[frames];
        int[] notes = [67, 74, 79];
        for (int k = 0; k < notes.Length; k++)
        {
            int start = Dsp.Frames(0.12 + 0.09 * k);
            var note = PluckedString.Render(new Pluck(Dsp.MidiToHz(notes[k]), Decay: 1.4, Brightness: 0.5, Velocity: 0.35 + 0.05 * k),
                frames - start, rng);
            Pcm.Add(strings, start, note);
        }
        BodyResonance.Zither().ProcessInPlace(strings);
        Pcm.Add(buffer, 0, strings);
        return PluckEffects.WithRoom(buffer, 0.22, 0.7, 0.2);
    }
}

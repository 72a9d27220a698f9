namespace Vellomir.Game.Content.Sound.Music;

/// <summary>Turns pentatonic steps into pitches for a piece whose gong (1) sits on a given MIDI note.</summary>
internal static class PentatonicKey
{
    private static readonly int[] s_semitones = [0, 2, 4, 7, 9];

    public static int Midi(int gongMidi, int step)
    {
        int octave = (int)Math.Floor(step / 5.0);
        int index = step - 5 * octave;
        return gongMidi + s_semitones[index] + 12 * octave;
    }
}

using Vellomir.Content.Synthesis;

namespace Vellomir.Game.Content.Sound.Music;

/// <summary>A looping piece of music: its metre, key and lines. Its length follows from the metre alone.</summary>
/// <param name="Name">Clip name.</param>
/// <param name="Bpm">Beats per minute.</param>
/// <param name="BeatsPerBar">Metre.</param>
/// <param name="Bars">Bars in one turn of the loop.</param>
/// <param name="GongMidi">MIDI note of gong (1) in the middle octave.</param>
/// <param name="Mode">The degree the melody comes home to, and the drone sounds.</param>
internal sealed record Piece(string Name, double Bpm, int BeatsPerBar, int Bars, int GongMidi, Mode Mode)
{
    public IReadOnlyList<MelodyLine> Melodies { get; init; } = [];

    public IReadOnlyList<ArpeggioLine> Arpeggios { get; init; } = [];

    public DroneLine? Drone { get; init; }

    /// <summary>Water drops per second scattered over the loop.</summary>
    public double Droplets { get; init; }

    /// <summary>Level of a soft wind bed.</summary>
    public double Wind { get; init; }

    public double ReverbWet { get; init; } = 0.25;

    public double ReverbRoom { get; init; } = 0.84;

    public double Beats => Bars * BeatsPerBar;

    public double SecondsPerBeat => 60.0 / Bpm;

    public int Frames => Dsp.Frames(Beats * SecondsPerBeat);
}

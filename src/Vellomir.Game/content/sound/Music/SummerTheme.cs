namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// Summer: zhi mode on G (C gong), flowing water. Under everything the zither ripples in
/// semiquavers like a stream; the flute sings the long first tune, asking on shang (D) and coming
/// home on zhi (G); the zither takes a livelier second tune over the flute's held notes, and two
/// bars of water alone let the loop breathe before it turns.
/// </summary>
internal static class SummerTheme
{
    public static Piece Build() => new("BGM_Summer", 76, 4, 18, 60, Mode.Zhi)
    {
        Melodies =
        [
            new(Voice.Flute,
                "5 - 6 1' | 2'. 3'/ 2' 1' | 6 5 6/ 1'/ 2'/ 3'/ | 2'~ - - - | " +
                "5 - 6 1' | 2'. 3'/ 5' 3' | 2'/ 1'/ 6 1' 2'/ 6/ | 5~ - - - | " +
                Bars.Rest(4) +
                "3 - - - | 5 - - - | 6 - 1' - | 5 - - - | " +
                Bars.Rest(2),
                Gain: 0.16, Pan: 0.15) { Breathiness = 0.34 },
            new(Voice.Zheng,
                Bars.Rest(8) +
                "3'/ 5'/ 6'/ 5'/ 3' 2' | 1'/ 2'/ 3'/ 2'/ 1' 6 | 5/ 6/ 1'/ 2'/ 3'/ 2'/ 1'/ 6/ | 1' - 2'~ - | " +
                "3'/ 5'/ 6'/ 5'/ 3' 5' | 6'/ 5'/ 3'/ 2'/ 1' - | 6 1' 2'/ 3'/ 2'/ 1'/ | 6/ 1'/ 6 5~ - | " +
                Bars.Rest(2),
                Gain: 0.5, Pan: 0.0) { Decay = 2.4, Brightness = 0.5 },
        ],
        Arpeggios =
        [
            new(Bars.Held("5,, 2,, 6,, 2,, 5,, 1, 2,, 5,, 1, 6,, 5,, 2,, 1, 6,, 2,, 5,, 6,, 2,,"),
                "0 3 5 7 8 7 5 3", 0.25, Gain: 0.16) { Decay = 1.2, Brightness = 0.35 },
        ],
        Drone = new("5,,", 0.035),
        Droplets = 0.6,
        ReverbWet = 0.26,
    };
}

namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// Autumn: shang mode on F (E-flat gong), slow and wistful. A low breathy xiao sings the first
/// tune, which asks on yu (C) and answers on shang; the zither echoes each phrase's end, then
/// takes the second tune with pressed bends, and both close together in unison.
/// </summary>
internal static class AutumnTheme
{
    public static Piece Build() => new("BGM_Autumn", 63, 4, 14, 63, Mode.Shang)
    {
        Melodies =
        [
            new(Voice.Flute,
                "2 - 3/ 5/ 3 | 2/ 1/ 6, 1 - | 6, 1 2 3/ 5/ | 6~ - - - | " +
                "5 6 1' 6/ 5/ | 3 - 5/ 3/ 2/ 1/ | 6, 1 2/ 3/ 1/ 6,/ | 2~ - - - | " +
                "3 - - - | 2 - 1 - | 6, - - - | 1 - 2 - | " +
                "1' 6 5 3/ 5/ | 2~ - - - |",
                Gain: 0.15, Pan: 0.12) { Breathiness = 0.42 },
            new(Voice.Zheng,
                Bars.Rest(3) + "0 - 3'/ 2'/ 1' | " + Bars.Rest(3) + "0 - 6/ 1'/ 2' | " +
                "5 6 1' ^2' | 3'/ 2'/ 1' 6 - | 1' 6 5/ 6/ 5/ 3/ | 5 - 6~ - | " +
                "1' 6 5 3/ 5/ | 2~ - - - |",
                Gain: 0.5, Pan: -0.05) { Decay = 3.0, Brightness = 0.42 },
        ],
        Arpeggios =
        [
            new(Bars.Held("2,, 6,, 2,, 6,, 5,, 2,, 6,, 2,, 5,, 6,, 2,,") + "5,, - 6,, - | " + Bars.Held("5,, 2,,"),
                "0 3 5 7 5 3 . .", 0.5, Gain: 0.16) { Decay = 1.9, Brightness = 0.35 },
        ],
        Drone = new("2,,", 0.04),
        ReverbWet = 0.3,
        ReverbRoom = 0.86,
    };
}

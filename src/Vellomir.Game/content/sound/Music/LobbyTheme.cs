namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// The lobby, where two players wait for each other: F gong mode, unhurried. The zither asks the
/// question (a phrase that stops on zhi, 5) and answers it on gong; the flute, which has been
/// holding quiet notes underneath, takes the tune up high and the zither joins it in the close.
/// </summary>
internal static class LobbyTheme
{
    public static Piece Build() => new("BGM_Lobby", 72, 4, 16, 65, Mode.Gong)
    {
        Melodies =
        [
            new(Voice.Zheng,
                "3 5 6 1' | 6/ 5/ 3 2 - | 2 3 5 6/ 1'/ | 5~ - - - | " +
                "3 5 6 1' | 2'/ 3'/ 2' 1' 6 | 5/ 6/ 5 3 2 | 1~ - - - | " +
                Bars.Rest(3) + "0 0 0 %5' | " +
                "3 5 6 1' | 6/ 5/ 3 2 3/ 5/ | 2 3 2/ 1/ 6, | 1~ - - - |",
                Gain: 0.55, Pan: 0.05) { Decay = 2.8, Brightness = 0.5 },
            new(Voice.Flute,
                Bars.Rest(4) +
                "5, - - - | 6, - 1 - | 1 - 6, - | 5, - - - | " +
                "6. 1'/ 2' 3' | 5'/ 3'/ 2'/ 1'/ 2' - | 3'/ 2'/ 1' 6 5/ 6/ | 2'/ 1'/ 6 5 - | " +
                "3 5 6 1' | 6/ 5/ 3 2 3/ 5/ | 2 3 2/ 1/ 6, | 1~ - - - |",
                Gain: 0.16, Pan: 0.2) { Breathiness = 0.32 },
        ],
        Arpeggios =
        [
            new(Bars.Held("1,, 6,,, 2,, 5,, 1,, 6,,, 2,, 1,, 6,,, 1,, 6,,, 5,, 1,, 6,,, 2,, 1,,"),
                "0 3 5 3 7 5 3 5", 0.5, Gain: 0.18) { Decay = 1.8, Brightness = 0.35 },
        ],
        Drone = new("1,,", 0.04),
        ReverbWet = 0.26,
    };
}

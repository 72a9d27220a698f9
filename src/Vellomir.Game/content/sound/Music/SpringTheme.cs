namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// Spring: G gong mode, light and quick. The zither's tune climbs in running quavers, asks on shang
/// and answers on gong; a bright dizi takes the middle section higher, and a sweep up the strings
/// brings the zither's tune back. The last bar's pick-up leads straight into the first.
/// </summary>
internal static class SpringTheme
{
    public static Piece Build() => new("BGM_Spring", 100, 4, 24, 67, Mode.Gong)
    {
        Melodies =
        [
            new(Voice.Zheng,
                "1/ 2/ 3/ 5/ 6 5 | 3/ 5/ 2/ 3/ 1 - | 6,/ 1/ 2/ 3/ 5 3/ 2/ | 2~ - - 0 | " +
                "1/ 2/ 3/ 5/ 6 1' | 6/ 5/ 3/ 5/ 6 - | 5/ 3/ 2/ 3/ 5 2/ 3/ | 1~ - - 0 | " +
                Bars.Rest(3) + "0 0 0 3'/ 2'/ | " + Bars.Rest(4) +
                "%1/ 2/ 3/ 5/ 6 5 | 3/ 5/ 2/ 3/ 1 - | 6,/ 1/ 2/ 3/ 5 3/ 5/ | 2/ 3/ 2/ 6,/ 1~ - | " +
                Bars.Rest(3) + "0 0 0 5,/ 6,/ |",
                Gain: 0.55, Pan: 0.05) { Decay = 2.2, Brightness = 0.6 },
            new(Voice.Flute,
                Bars.Rest(8) +
                "5 6/ 1'/ 2' 1'/ 6/ | 5/ 6/ 5/ 3/ 2 - | 3/ 5/ 6/ 1'/ 2'/ 3'/ 2'/ 1'/ | 6 - 5 0 | " +
                "5 6/ 1'/ 2' 3' | 5'/ 3'/ 2'/ 1'/ 6 - | 1'/ 6/ 5/ 3/ 2/ 3/ 5/ 6/ | 5~ - - 0 | " +
                Bars.Rest(4) +
                "5' - 3' - | 2' 3'/ 2'/ 1' - | 6 1' 5 6/ 5/ | 1'~ - - 0 |",
                Gain: 0.17, Pan: 0.2) { Breathiness = 0.2 },
        ],
        Arpeggios =
        [
            new(Bars.Held("1,, 1,, 6,,, 2,, 1,, 6,,, 2,, 1,, 1,, 2,, 6,,, 5,, 1,, 6,,, 2,, 5,, 1,, 1,,") +
                "6,,, - - - | 2,, - 1,, - | " + Bars.Held("1,, 6,,, 2,, 5,,"),
                "0 5 3 5", 0.5, Gain: 0.17) { Decay = 1.4, Brightness = 0.45 },
        ],
        Drone = new("1,,", 0.035),
        ReverbWet = 0.22,
    };
}

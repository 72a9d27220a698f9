namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// Winter: yu mode on A (C gong), very slow and sparse. The zither's tune falls like snow, asking
/// on jue (E) and settling on yu; the flute answers higher; small bells ring at the phrase ends
/// over a faint wind, with long silences between.
/// </summary>
internal static class WinterTheme
{
    public static Piece Build() => new("BGM_Winter", 54, 4, 12, 60, Mode.Yu)
    {
        Melodies =
        [
            new(Voice.Zheng,
                "6 - - 3'/ 2'/ | 1' - 6 - | 5 - 6 1' | 3'~ - - 0 | " +
                "6 - - 3'/ 2'/ | 1' - 2'/ 1'/ 6 | 5 - 3 5 | 6~ - - 0 | " +
                Bars.Rest(4),
                Gain: 0.55, Pan: 0.0) { Decay = 3.4, Brightness = 0.42 },
            new(Voice.Flute,
                Bars.Rest(8) +
                "3' - 5' 3' | 2' - 1'/ 2'/ 6 | 1' 6 5 3 | 6~ - - 0 |",
                Gain: 0.15, Pan: 0.15) { Breathiness = 0.38 },
            new(Voice.Bell,
                "0 - - - | 0 - 0 3' | 0 - - - | 0 0 6' 3' | " +
                "0 - - - | 0 - - - | 0 - 0 5' | 0 0 6' - | " +
                "0 - - - | 0 - - 3' | 0 - - - | 0 6' 3' 6 |",
                Gain: 0.2, Pan: 0.0),
        ],
        Arpeggios =
        [
            new(Bars.Held("6,, 1, 5,, 3,, 6,, 1, 5,, 6,, 1, 5,, 3,, 6,,"),
                "0 . 5 .", 1.0, Gain: 0.2) { Decay = 3.0, Brightness = 0.3 },
        ],
        Drone = new("6,,", 0.035),
        Wind = 0.05,
        ReverbWet = 0.32,
        ReverbRoom = 0.87,
    };
}

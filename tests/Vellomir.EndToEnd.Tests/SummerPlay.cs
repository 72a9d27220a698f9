namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Summer. Role 0 (the opener) sees the fan, pulls the lotus canopy while the joiner stands under
/// it, reads the chest's code from its note and catches the fireflies. Role 1 (the joiner) sees the
/// seed pods, brings the rain (the raft is theirs), fills the bucket in the new river, puts out the
/// fire that bars the path for both, and opens the lock with the code the opener wrote down. Each
/// gives the other what the letter asks for.
/// </summary>
public static class SummerPlay
{
    private static readonly string[] Answers = ["车盖", "竹筏", "落月"];

    /// <summary>The file the opener writes the chest's code into, read off its note.</summary>
    public const string CodeFile = "summer-code.txt";

    private const string IntoSummer = """
        wait 1
        tap SummerEntry
        wait-scene SummerStroke 60
        solve-strokes
        wait-scene LetterScene 120
        send-letter
        wait-scene Summer 120
        """;

    private const string OpenerLevel = """
        pick 蒲扇
        wait-file summer-at-canopy.txt 120
        pick 车盖 90
        write-file summer-canopy.txt
        expect-item 车盖
        give 车盖
        expect-achievement QGRG
        wait-file summer-fire-out.txt 120
        walk-to WheelLock
        wait 1.5
        tap PickBtn
        wait-object WordCanvas 10
        wait 6
        save-text WordCanvas/Box/Text summer-code.txt
        tap WordCanvas/Box
        pick 流萤
        wait-item 竹筏 120
        wait-item 落月 120
        expect-item 蒲扇
        expect-no-item 莲蓬
        """;

    private const string JoinerLevel = """
        pick 莲蓬
        walk-to-item 车盖
        write-file summer-at-canopy.txt
        wait-file summer-canopy.txt 120
        walk-to DryRiver
        drag RainCloud RainCheck
        wait-item 竹筏 10
        close-popup
        wait 1.5
        drag Bucket River
        drag Bucket SoftFireBigGreen
        wait 3.5
        write-file summer-fire-out.txt
        give 竹筏
        expect-achievement BNXDTCD
        wait-file summer-code.txt 120
        walk-to WheelLock
        wait 1.5
        tap PickBtn
        wait-object PasswordCanvas 10
        set-wheels @summer-code.txt
        close-popup
        expect-item 落月
        give 落月
        expect-achievement WJCXYMY
        wait-item 车盖 120
        expect-item 莲蓬
        expect-no-item 蒲扇
        """;

    public static readonly SeasonPlay Play = new(
        IntoSummer + "\n" + OpenerLevel + "\n" + SeasonPlay.FillAndSend("Summer", Answers, "opener", "joiner"),
        IntoSummer + "\n" + JoinerLevel + "\n" + SeasonPlay.FillAndSend("Summer", Answers, "joiner", "opener"),
        ["SummerStroke", "LetterScene", "Summer", "LetterScene", "Postcards"]);
}

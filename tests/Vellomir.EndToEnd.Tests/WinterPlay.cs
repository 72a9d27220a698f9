namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Winter. The opener (role 0) sweeps with the broom, picks the plum and the cypress sprig only it
/// can reach, crosses the ice (which cracks twice, on the joiner's screen too), holds the tea
/// chest's lock and turns it to the code the joiner read from its note, takes the little red
/// stove, and stands at the cooking stove while the joiner lifts the lid. Each gives the other the
/// answer items the other lacks.
/// </summary>
public static class WinterPlay
{
    private static readonly string[] Answers = ["柏树叶", "东坡肉", "密云龙"];

    /// <summary>The file the joiner writes the tea chest's code into, read off its note.</summary>
    public const string CodeFile = "winter-code.txt";

    private const string IntoWinter = """
        wait 1
        tap WinterEntry
        wait-scene WinterStroke 90
        solve-strokes
        wait-scene LetterScene 120
        send-letter
        wait-scene Winter 120
        """;

    private const string OpenerLevel = """
        drag Broom StoneLantern
        pick 梅花
        pick 柏树叶
        walk-to IceDetect1
        wait-object IceCrack1 10
        walk-to IceDetect2
        wait-object IceCrack2 10
        write-file winter-crossed.txt
        walk-to-item 密云龙
        wait-file winter-code.txt 120
        key E
        set-wheels @winter-code.txt
        close-popup
        expect-item 密云龙
        pick 红泥炉
        walk-to-item 东坡肉
        write-file winter-at-stove.txt
        wait-item 东坡肉 120
        expect-no-item 冰糖
        give 柏树叶
        expect-achievement SSWC
        give 密云龙
        expect-achievement DPZB
        """;

    private const string JoinerLevel = """
        wait-file winter-crossed.txt 120
        wait-object IceCrack2 10
        pick 冰糖
        walk-to-item 密云龙
        key E
        wait-object Box/Text 10
        wait 4
        save-text Box/Text winter-code.txt
        tap Box
        wait-file winter-at-stove.txt 120
        pick 东坡肉 120
        give 东坡肉
        expect-achievement FEBN
        wait-item 柏树叶 120
        wait-item 密云龙 120
        expect-no-item 红泥炉
        """;

    public static readonly SeasonPlay Play = new(
        IntoWinter + "\n" + OpenerLevel + "\n" + SeasonPlay.FillAndSend("Winter", Answers, "opener", "joiner"),
        IntoWinter + "\n" + JoinerLevel + "\n" + SeasonPlay.FillAndSend("Winter", Answers, "joiner", "opener"),
        ["WinterStroke", "LetterScene", "Winter", "LetterScene", "Postcards"]);
}

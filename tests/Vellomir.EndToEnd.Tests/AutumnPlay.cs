namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Autumn. The opener (role 0) sees the boat and puts the island together; it walks past the
/// squirrel and sets the eagle off, which the joiner sees fly over too. The joiner (role 1) picks
/// the chrysanthemums at the fence and stands in the reeds while the opener startles the ducks.
/// Each gives the other the answer items the other lacks; both fill their letters right. A move let
/// go while a contraption plays is not taken (the character walks on), so the opener waits for the
/// squirrel and the eagle to finish before it picks again.
/// </summary>
public static class AutumnPlay
{
    private static readonly string[] Answers = ["岛屿", "山菊", "野凫"];

    private const string IntoAutumn = """
        wait 1
        tap AutumnEntry
        wait-scene AutumnStroke 90
        solve-strokes
        wait-scene LetterScene 120
        send-letter
        wait-scene Autumn 120
        """;

    private const string OpenerLevel = """
        pick 枫叶
        walk-to 松鼠Detect
        expect-settled 30
        pick 松果
        walk-to-item 岛屿
        key E
        solve-jigsaw
        wait-object WordCanvas 10
        wait 1
        tap WordCanvas/Box
        wait 1
        close-popup
        expect-item 岛屿
        wait-file autumn-joiner-at-lookout.txt 120
        walk-to 老鹰Detect
        expect-settled 30
        pick 渔舟
        wait-file autumn-joiner-at-reeds.txt 120
        pick 野凫 90
        give 岛屿
        expect-achievement GDXY
        give 野凫
        expect-achievement YLSD
        wait-item 山菊 120
        """;
    private const string JoinerLevel = """
        pick 山菊
        pick 枫叶
        walk-to LookoutPine 120
        write-file autumn-joiner-at-lookout.txt
        wait-object Eagle 120
        walk-to-item 野凫 120
        expect-no-item 岛屿
        expect-no-item 渔舟
        write-file autumn-joiner-at-reeds.txt
        wait-item 野凫 120
        expect-no-item 松果
        expect-item 枫叶
        give 山菊
        expect-achievement AGYH
        wait-item 岛屿 120
        """;
        public static readonly SeasonPlay Play = new(
        IntoAutumn + "\n" + OpenerLevel + "\n" + SeasonPlay.FillAndSend("Autumn", Answers, "opener", "joiner"),
        IntoAutumn + "\n" + JoinerLevel + "\n" + SeasonPlay.FillAndSend("Autumn", Answers, "joiner", "opener"),
        ["AutumnStroke", "LetterScene", "Autumn", "LetterScene", "Postcards"]);
        }
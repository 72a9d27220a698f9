namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Spring. The opener (role 0) finishes the strokes first and waits; it sees the plums and pulls
/// the kite down while the joiner stands under the willow. The joiner picks the jasmine. Each
/// gives the other what the letter asks for, and both fill their letters right.
/// </summary>
public static class SpringPlay
{
    private static readonly string[] Answers = ["迎春花", "青梅", "纸鸢"];

    private static string IntoSpring(float strokeDelay) => $"""
        wait 1
        expect-shown SpringEntry/Shine
        tap SpringEntry
        wait-scene Prologue 60
        skip
        wait-scene SpringStroke 60
        wait {strokeDelay}
        solve-strokes
        """;

    public static readonly SeasonPlay Play = new(
        IntoSpring(0) + "\n" + """
            expect-shown TipPanel
            wait-scene LetterScene 120
            send-letter
            wait-scene Spring 120
            pick 青梅
            pick 纸鸢 90
            give 青梅
            expect-achievement ZMNQM
            give 纸鸢
            expect-achievement KZJYS
            wait-item 迎春花 120
            """ + "\n" + SeasonPlay.FillAndSend("Spring", Answers, "opener", "joiner"),
        IntoSpring(6) + "\n" + """
            wait-scene LetterScene 120
            send-letter
            wait-scene Spring 120
            pick 迎春花
            walk-to-item 纸鸢
            wait-item 纸鸢 120
            give 迎春花
            expect-achievement CHSN
            wait-item 青梅 60
            """ + "\n" + SeasonPlay.FillAndSend("Spring", Answers, "joiner", "opener"),
        ["Prologue", "SpringStroke", "LetterScene", "Spring", "LetterScene", "Postcards"]);
}

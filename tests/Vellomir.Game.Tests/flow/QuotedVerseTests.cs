using System.Text.RegularExpressions;
using Vellomir.Game.Flow.Credits;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Flow;

/// <summary>
/// Every line of verse the game shows, in any resource or any text written in a scene, is in the
/// credits with its poet and poem. A line of verse is recognised by its shape: two or more clauses of
/// three to seven characters, all of one length ("采菊东篱下，悠然见南山。", "山一程，水一程").
/// </summary>
public partial class QuotedVerseTests : GameFixture
{
    public QuotedVerseTests() => GameSetup.RegisterAll();

    /// <summary>Texts of the game's own writing that happen to have the shape of verse.</summary>
    private static readonly HashSet<string> OwnWriting =
    [
        "一叶小舟，两人同桨", "初雪才落，相逢正好", "字字相合，心意相通", "荷风送香，知音在侧", "蝉声才起，夏日正长",
        "雪落无声，炉火正暖，彼此心照", "归途经过东篱，顺手采了一把", "插在案头，竟也悠然", "一年四季，一季一信",
        "按住一句，拖到画上", "轻触任意处，去写一首诗", "轻触任意处，回到四时图", "两人都写成了，便一同去读信",
        "若一时寻不着，按住右下角的", "沉进水里，清光满河", "麦克风已开启，直接说话即可", "大寒之夜，一月二十",
        "傍晚出海的人，会唱着歌回来", "春寒料峭，望多添衣", "旅途还没有走完，现在退出游戏吗", "这个设备打不开，仍用原来的设备",
    ];

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vellomir.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>Every text the game can show: string literals of its code and its resource files.</summary>
    private static IEnumerable<(string File, string Text)> ShownTexts()
    {
        var game = Path.Combine(Root(), "src", "Vellomir.Game");
        foreach (var file in Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, file);
            if (rel.StartsWith("bin") || rel.StartsWith("obj")) continue;
            var text = File.ReadAllText(file);
            if (file.EndsWith(".cs"))
                foreach (Match m in Literal().Matches(text)) yield return (rel, m.Groups[1].Value);
            else if (rel.StartsWith("Resources")) yield return (rel, text);
        }
    }

    /// <summary>The verse-shaped sentences of a text (the two names of a letter's blank are not a sentence).</summary>
    internal static IEnumerable<string> VerseShaped(string text)
    {
        text = Blank().Replace(text.Replace("\\n", "\n"), "");
        foreach (var sentence in SentenceBreak().Split(text))
        {
            var clauses = sentence.Trim().Split('，', '？');
            clauses = clauses.Where(c => c.Length > 0).ToArray();
            if (clauses.Length < 2) continue;
            if (clauses.All(c => c.Length is >= 3 and <= 7 && c.All(IsHan)) && clauses.Select(c => c.Length).Distinct().Count() == 1)
                yield return string.Join('，', clauses);
        }
    }

    private static bool IsHan(char c) => c is >= '\u4e00' and <= '\u9fff';

    private static string HanOnly(string s) => string.Concat(s.Where(IsHan));

    [Theory]
    [InlineData("“采菊东篱下，悠然见南山。”一朵秋菊", "采菊东篱下，悠然见南山")]
    [InlineData("山一程，水一程，两处人家隔着一条长河。", "")]
    [InlineData("明月几时有？把酒问青天。", "明月几时有，把酒问青天")]
    [InlineData("唯有墙外那株老柏，【柏树叶，梅花】依旧青青", "")]
    [InlineData("山一程，水一程。", "山一程，水一程")]
    public void Verse_is_told_by_its_shape(string text, string found)
        => Assert.Equal(found, string.Join('|', VerseShaped(text)));

    [Fact]
    public void Every_line_of_verse_the_game_shows_is_credited()
    {
        var credited = CreditsRoll.QuotedLines().Select(l => HanOnly(l.Text)).ToList();
        var uncredited = new SortedSet<string>();
        foreach (var (file, text) in ShownTexts())
            foreach (var verse in VerseShaped(text))
                if (!OwnWriting.Contains(verse) && !credited.Any(c => c.Contains(HanOnly(verse), StringComparison.Ordinal)))
                    uncredited.Add($"\"{verse}\" in {file}");
        Assert.Empty(uncredited);
    }

    [Fact]
    public void Every_source_named_after_a_quote_is_in_the_credits()
    {
        var rows = CreditsRoll.Rows().Select(r => r.Text).ToList();
        var named = new List<string>();
        foreach (var (file, text) in ShownTexts())
            foreach (Match m in NamedSource().Matches(text))
            {
                var (poet, poem) = (m.Groups[1].Value, m.Groups[2].Value);
                if (!rows.Any(r => r.StartsWith(poet + "　", StringComparison.Ordinal) && r.Contains("《" + poem + "》"))) named.Add($"{poet}《{poem}》 in {file}");
            }
        Assert.Empty(named);
    }

    [Fact]
    public void The_quoted_poems_of_the_screens_between_the_seasons_are_credited()
    {
        var roll = string.Join("\n", CreditsRoll.Rows().Select(r => r.Text));
        foreach (var (poet, poem) in new[] { ("李商隐", "锦瑟"), ("王安石", "泊船瓜洲"), ("纳兰性德", "长相思") })
            Assert.Matches(poet + "　.*《" + poem + "》", roll);
    }

    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex("【[^】]*】")]
    private static partial Regex Blank();

    [GeneratedRegex("[。！；\\n“”「」『』（）《》]")]
    private static partial Regex SentenceBreak();

    /// <summary>"——高鼎《村居》" after a quote.</summary>
    [GeneratedRegex("”——\\s*([\\u4e00-\\u9fff·]{1,6})《([^》]+)》")]
    private static partial Regex NamedSource();
}

using Vellomir.Game.Content;
using Vellomir.Game.Items;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes;
using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Flow.Credits;

/// <summary>
/// What the credits say, made from the game's own content each time, so it cannot fall behind it:
/// the poets and poems of every line the game quotes (the title screen, the prologue, the loading
/// screens, the connection-lost screen, the season map, the items, the sentence list and the ready-made poems), the font and its licence, and the libraries.
/// </summary>
public static class CreditsRoll
{
    public const string LicencePath = "Licences/OFL.txt";

    /// <summary>The libraries of the game; every package the game's projects use is here.</summary>
    public static readonly IReadOnlyList<CreditedLibrary> Libraries =
    [
        new("raylib", null, "窗口、绘图、字形与声音", "zlib License"),
        new("Raylib-cs", "Raylib-cs", "raylib 的 C# 绑定", "zlib License"),
        new("StbImageWriteSharp", "StbImageWriteSharp", "把诗笺存成 JPEG 图片", "Public Domain（源自 stb_image_write）"),
        new("Concentus", "Concentus", "语音通话的 Opus 编码", "BSD License"),
        new("Silk.NET.OpenAL", "Silk.NET.OpenAL", "话筒与扬声器（OpenAL）", "MIT License"),
        new(".NET", null, "运行时与标准库", "MIT License"),
    ];

    /// <summary>Every quoted line the game shows, with its poet and poem, in the order a journey meets them.</summary>
    public static IReadOnlyList<QuotedLine> QuotedLines()
    {
        var lines = new List<QuotedLine> { LobbyScene.Verse, PrologueScene.Quoted };
        lines.AddRange(LoadingScreen.Verses);
        lines.Add(ConnectionLostScene.Verse);
        lines.AddRange(LevelSelectScene.Verses.Select(v => new QuotedLine(v.Verse, v.Poet, v.Poem)));
        foreach (var name in ItemCatalog.Names())
        {
            var item = ItemCatalog.Load(name);
            if (item?.Sentence == null) continue;
            foreach (var s in item.Sentence) lines.Add(new QuotedLine(s.Replace("\\n", ""), item.Poet, item.Poem));
        }
        lines.AddRange(SentenceSources.Lines());
        foreach (var plan in JigsawPlans.All)
            if (plan.Verse != null) lines.Add(plan.Verse);
        foreach (var p in PoemsScene.ReadyPoems)
            foreach (var l in p.Lines) lines.Add(new QuotedLine(l, p.Poet, p.Title));
        return lines;
    }

    /// <summary>The poets in the order first met, each with the titles of their poems the game quotes.</summary>
    public static IReadOnlyList<(string Poet, IReadOnlyList<string> Poems)> Poets()
    {
        var order = new List<string>();
        var poems = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var l in QuotedLines())
        {
            var poet = l.Poet.Length > 0 ? l.Poet : "佚名";
            if (!poems.TryGetValue(poet, out var list))
            {
                poems[poet] = list = new List<string>();
                order.Add(poet);
            }
            if (l.Poem.Length > 0 && !list.Contains(l.Poem)) list.Add(l.Poem);
        }
        return order.Select(p => (p, (IReadOnlyList<string>)poems[p])).ToArray();
    }

    public static IReadOnlyList<CreditRow> Rows()
    {
        var rows = new List<CreditRow>
        {
            new(CreditRowKind.Title, "四时书笺"),
            new(CreditRowKind.Line, "一年四季，一季一信。谢谢你们一同走完这一年。"),
            new(CreditRowKind.Heading, "诗句出处"),
        };
        foreach (var (poet, titles) in Poets())
            rows.Add(new CreditRow(CreditRowKind.Line, poet + "　" + string.Concat(titles.Select(t => "《" + t + "》"))));

        rows.Add(new CreditRow(CreditRowKind.Heading, "字体"));
        rows.Add(new CreditRow(CreditRowKind.Line, "Vellomir Kai，依 SIL 开源字体许可证 1.1 版使用。"));
        rows.Add(new CreditRow(CreditRowKind.Line, "许可全文在「" + LicencePageTitle + "」一页。"));

        rows.Add(new CreditRow(CreditRowKind.Heading, "程序库"));
        foreach (var lib in Libraries)
            rows.Add(new CreditRow(CreditRowKind.Line, $"{lib.Name}　{lib.Use}　·　{lib.Licence}"));

        rows.Add(new CreditRow(CreditRowKind.Heading, "画与声"));
        rows.Add(new CreditRow(CreditRowKind.Line, "画面与乐声皆由程序一笔一笔画出、一音一音奏出。"));
        rows.Add(new CreditRow(CreditRowKind.Title, "后会有期"));
        return rows;
    }

    /// <summary>The label of the credits' page that shows the font's licence whole.</summary>
    public const string LicencePageTitle = "字体许可";

    /// <summary>The font licence's own page: its paragraphs, as the licence file has them.</summary>
    public static IReadOnlyList<string> LicenceParagraphs() => Paragraphs(EmbeddedText.Read(LicencePath) ?? "").ToList();

    /// <summary>The licence's paragraphs: lines joined where the text only wrapped, kept apart at blank lines and rules.</summary>
    internal static IEnumerable<string> Paragraphs(string text)
    {
        var current = new List<string>();
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            var line = raw.Trim();
            bool rule = line.Length > 0 && line.All(ch => ch == '-');
            if (line.Length == 0 || rule)
            {
                if (current.Count > 0) yield return string.Join(" ", current);
                current.Clear();
                continue;
            }
            current.Add(line);
        }
        if (current.Count > 0) yield return string.Join(" ", current);
    }
}

using Vellomir.Engine.Core;
using Vellomir.Game.Content;

namespace Vellomir.Game.Letters;

/// <summary>
/// Where the always-available lines of the sentence resource come from, Resources/SentenceSources.txt:
/// one line each, the sentence then its poet and poem in a bracket, "床前明月光，疑是地上霜。（李白《静夜思》）".
/// (Lines unlocked by an item carry their source in their own bracket.)
/// </summary>
public static class SentenceSources
{
    public const string ResourcePath = "SentenceSources.txt";

    /// <summary>Every line of the sentence resource with its poet and poem; a line whose source is unknown has empty ones.</summary>
    public static IReadOnlyList<QuotedLine> Lines()
    {
        var plain = Parse(EmbeddedText.Read(ResourcePath) ?? "");
        var lines = new List<QuotedLine>();
        foreach (var e in SentenceResource.Shipped())
        {
            var source = e.Source ?? plain.GetValueOrDefault(e.Sentence);
            lines.Add(source == null ? new QuotedLine(e.Sentence, "", "") : QuotedLine.FromSource(e.Sentence, source));
        }
        return lines;
    }

    /// <summary>Sentence → source of each well-formed line; a line without a bracket is reported and skipped.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in text.Split(['\r', '\n']))
        {
            if (piece.Length == 0) continue;
            int open = piece.IndexOf('（'), close = piece.LastIndexOf('）');
            if (open < 0 || close < open)
            {
                EngineLog.Error($"sentence source \"{piece}\" has no (poet《poem》) bracket");
                continue;
            }
            map[piece[..open].TrimEnd()] = piece[(open + 1)..close].Trim();
        }
        return map;
    }
}

using Vellomir.Engine.Core;
using Vellomir.Game.Content;

namespace Vellomir.Game.Letters;

/// <summary>
/// The poem scene's sentence list, Resources/Sentences.txt. Every line (cut at carriage returns and
/// line feeds, empty pieces dropped) is an entry. An entry without "（" is always available and is
/// its own text. Otherwise the sentence is what lies before "（" with trailing white space removed,
/// and the bracket — up to the first "）" — holds words split at single spaces: the first names the
/// line's source (poet and poem), the second the item resource that unlocks it. A bracket with fewer
/// than two words is a content fault: the entry is reported and left out.
/// </summary>
public static class SentenceResource
{
    public const string ResourcePath = "Sentences.txt";

    /// <summary>The shipped resource's entries (empty, and an error logged, when it is missing).</summary>
    public static IReadOnlyList<SentenceEntry> Shipped()
    {
        var text = EmbeddedText.Read(ResourcePath);
        if (text == null)
        {
            EngineLog.Error($"the sentence resource {ResourcePath} is missing");
            return [];
        }
        return Parse(text);
    }

    public static List<SentenceEntry> Parse(string text)
    {
        var entries = new List<SentenceEntry>();
        foreach (var piece in text.Split(['\r', '\n']))
        {
            if (piece.Length == 0) continue;
            int open = piece.IndexOf('（');
            if (open < 0)
            {
                entries.Add(new SentenceEntry(piece, null, piece, null));
                continue;
            }
            var lead = piece[..open];
            var inside = piece[(open + 1)..];
            int close = inside.IndexOf('）');
            if (close >= 0) inside = inside[..close];
            var words = inside.Split(' ');
            if (words.Length < 2)
            {
                EngineLog.Error($"sentence entry \"{piece}\" names no item in its bracket; it is left out");
                continue;
            }
            entries.Add(new SentenceEntry(lead.TrimEnd(), words[1], lead, words[0]));
        }
        return entries;
    }
}

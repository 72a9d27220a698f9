namespace Vellomir.Game.Content;

/// <summary>A line of classical verse the game quotes, with its poet and poem (for the credits).</summary>
public sealed record QuotedLine(string Text, string Poet, string Poem)
{
    /// <summary>Reads "李白《长干行》" as poet 李白 and poem 长干行; text without a 《》 title is all poet.</summary>
    public static QuotedLine FromSource(string text, string source)
    {
        int open = source.IndexOf('《'), close = source.IndexOf('》');
        if (open < 0 || close < open) return new QuotedLine(text, source.Trim(), "");
        return new QuotedLine(text, source[..open].Trim(), source[(open + 1)..close].Trim());
    }

    /// <summary>"李白《长干行》".</summary>
    public string Source => Poem.Length == 0 ? Poet : Poet + "《" + Poem + "》";
}

using Vellomir.Game.Content;
using Vellomir.Game.Content.Art.Puzzles;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// A season's jigsaw: the picture and its cut, the title over the board, the line written on the
/// finished picture, and the story the message box tells once it is done.
/// </summary>
public sealed record JigsawPlan
{
    /// <summary>The season's name; the canvas template is this + "JigsawCanvas".</summary>
    public required string Season { get; init; }
    public required JigsawPicture Picture { get; init; }
    public required string Title { get; init; }
    public string Hint { get; init; } = "把碎片拖到画上它的位置，松手时对准了，它就嵌进去。";
    /// <summary>Written on the finished picture (a line of its poem).</summary>
    public string Inscription { get; init; } = "";
    public string Story { get; init; } = "";
    /// <summary>The characters cut in the finished picture's big seal (two, read top to bottom).</summary>
    public string Seal { get; init; } = "";
    /// <summary>The poem the picture and its story quote (for the credits).</summary>
    public QuotedLine? Verse { get; init; }

    /// <summary>A story told in <paramref name="prose"/>, closed by the quoted verse and its source.</summary>
    public static string Tell(string prose, QuotedLine verse) => prose + "\n“" + verse.Text + "”——" + verse.Source;

    public string TemplateName => Season + Puzzles.JigsawHandler.TemplateSuffix;
}

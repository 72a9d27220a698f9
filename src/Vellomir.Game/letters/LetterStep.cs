namespace Vellomir.Game.Letters;

/// <summary>
/// One step of laying out a letter's body, as <see cref="LetterMarkup.Parse"/> reads it from the
/// blanks markup: the page's pen draws cells, feeds lines, opens and closes blanks, and checks the
/// right margin, in that order.
/// </summary>
public abstract record LetterStep
{
    private LetterStep() { }

    /// <summary>A plain character of the letter: one cell.</summary>
    public sealed record Character(char Value) : LetterStep;

    /// <summary>A line feed of the text: the pen goes back to the left edge, one line down.</summary>
    public sealed record LineFeed : LetterStep;

    /// <summary>
    /// Where a blank's cells are drawn: at least <paramref name="Cells"/> of them (the longer of its
    /// two names), followed in the text by <paramref name="After"/>.
    /// </summary>
    public sealed record BlankCells(int Cells, char After) : LetterStep;

    /// <summary>The close of a blank: the name that belongs there and the one offered beside it.</summary>
    public sealed record BlankEnd(string Answer, string Decoy) : LetterStep;

    /// <summary>A point where a pen past the right margin starts a new line, unless <paramref name="Next"/> may not begin one.</summary>
    public sealed record Wrap(char Next) : LetterStep;
}

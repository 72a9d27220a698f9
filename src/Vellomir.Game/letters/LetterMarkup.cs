using System.Text;

namespace Vellomir.Game.Letters;

/// <summary>
/// Reads a letter's body in the blanks markup into layout steps, without drawing anything. A blank
/// is written 【answer，decoy】: the answer is the name that belongs in the letter, the decoy the one
/// offered beside it (everything after the comma up to the close, a line feed included). The
/// blank's cells are drawn where its first answer character stands; its other characters draw
/// nothing. Outside a blank every character and line feed is followed by a margin check.
/// </summary>
public static class LetterMarkup
{
    public static List<LetterStep> Parse(string body)
    {
        var steps = new List<LetterStep>();
        bool inBlank = false, inDecoy = false, drawPending = false;
        var answer = new StringBuilder();
        var decoy = new StringBuilder();
        for (int i = 0; i < body.Length; i++)
        {
            char c = body[i];
            if (c == '【')
            {
                inBlank = true;
                drawPending = true;
                continue;
            }
            if (c == '】')
            {
                steps.Add(new LetterStep.BlankEnd(answer.ToString(), decoy.ToString()));
                answer.Clear();
                decoy.Clear();
                inBlank = false;
                inDecoy = false;
                continue;
            }
            if (c == '，' && inBlank)
            {
                inDecoy = true;
                continue;
            }
            if (inDecoy)
            {
                decoy.Append(c);
                continue;
            }
            if (c == '\n') steps.Add(new LetterStep.LineFeed());
            else
            {
                if (inBlank) answer.Append(c);
                // A blank whose answer is empty leaves its cells pending: the next character draws them.
                if (drawPending)
                {
                    steps.Add(new LetterStep.BlankCells(BlankCells(body, i), AfterBlank(body, i)));
                    drawPending = false;
                }
                else if (!inBlank) steps.Add(new LetterStep.Character(c));
            }
            if (!inBlank) steps.Add(new LetterStep.Wrap(i + 1 < body.Length ? body[i + 1] : '\n'));
        }
        return steps;
    }

    /// <summary>The cells of the blank whose first name character is at <paramref name="at"/>: the longer of its two names.</summary>
    private static int BlankCells(string body, int at)
    {
        int close = body.IndexOf('】', at);
        var inside = close < 0 ? body[at..] : body[at..close];
        int comma = inside.IndexOf('，');
        int first = comma < 0 ? inside.Length : comma;
        int second = comma < 0 ? 0 : inside.Length - comma - 1;
        return Math.Max(1, Math.Max(first, second));
    }

    /// <summary>The character after the blank whose name starts at <paramref name="at"/>.</summary>
    private static char AfterBlank(string body, int at)
    {
        int close = body.IndexOf('】', at);
        return close >= 0 && close + 1 < body.Length ? body[close + 1] : '\n';
    }
}

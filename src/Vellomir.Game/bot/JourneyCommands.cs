using Vellomir.Game.Letters;

namespace Vellomir.Game.Bot;

/// <summary>
/// Bot commands that place a run at a point of the journey, so a test of one season need not play
/// the seasons before it.
/// </summary>
public static class JourneyCommands
{
    public static void Register(BotDriver bot)
    {
        bot.Register("set-season", SetSeason);
    }

    /// <summary>
    /// <c>set-season N</c>: the next letter is season N's (0 spring … 3 winter) and its first visit a
    /// reading visit, as after sending the letter of season N − 1. Give it before the season map is
    /// built (in the lobby); both players' bots must give the same season.
    /// </summary>
    private static IEnumerable<object?> SetSeason(BotContext c, string[] a)
    {
        if (a.Length < 1 || !int.TryParse(a[0], out int season) || season is < 0 or > 4)
            throw new BotFailure("usage: set-season N (0 spring, 1 summer, 2 autumn, 3 winter, 4 all sent)");
        LetterUI.season = season;
        LetterChecker.New = true;
        yield break;
    }
}

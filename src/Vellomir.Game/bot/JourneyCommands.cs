using Vellomir.Game.Letters;
using Vellomir.Game.Net;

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
        bot.Register("go-scene", GoScene);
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

    /// <summary>
    /// <c>go-scene NAME</c>: goes to a scene through the game's own partner-synchronised loader, as a
    /// jump button would; both players' bots give it. Used to reach the ending after <c>set-season 4</c>.
    /// </summary>
    private static IEnumerable<object?> GoScene(BotContext c, string[] a)
    {
        if (a.Length != 1) throw new BotFailure("usage: go-scene NAME");
        if (!Vellomir.Engine.Scenes.SceneManager.Exists(a[0])) throw new BotFailure($"there is no scene \"{a[0]}\"");
        Loading.Run(a[0], false);
        yield break;
    }
}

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
        bot.Register("key-under-cover", KeyUnderCover);
        bot.Register("expect-journey", ExpectJourney);
        bot.Register("leave", Leave);
    }

    /// <summary>
    /// <c>key-under-cover SCENE KEY [SECONDS]</c>: waits until SCENE has loaded under its loading
    /// screen (the screen still covers it, waiting for the partner or lifting) and presses KEY
    /// there, as an impatient player would. Fails if the scene is entered first.
    /// </summary>
    private static IEnumerable<object?> KeyUnderCover(BotContext c, string[] a)
    {
        if (a.Length < 2) throw new BotFailure("usage: key-under-cover SCENE KEY [SECONDS]");
        var key = BotCommands.ParseKey(a[1]);
        var entered = c.EnteredScene;
        foreach (var s in BotCommands.Until(
            () => Covered(a[0]) || (c.EnteredScene == a[0] && c.EnteredScene != entered),
            BotDriver.Seconds(a, 2, 120), () => $"\"{a[0]}\" did not load under a loading screen")) yield return s;
        if (!Covered(a[0])) throw new BotFailure($"\"{a[0]}\" was entered before a key could be pressed under its cover");
        c.Input.KeysHeld.Add(key);
        yield return null;
        c.Input.KeysHeld.Remove(key);
        yield return null;
    }

    private static bool Covered(string scene)
        => Loading.target == scene && Loading.finished && Loading.Covering && Vellomir.Engine.Scenes.SceneManager.ActiveScene.Name == scene;

    /// <summary><c>expect-journey SEASON reading|filling</c>: fail unless the journey stands there (0 spring … 4 all sent).</summary>
    private static IEnumerable<object?> ExpectJourney(BotContext c, string[] a)
    {
        if (a.Length != 2 || !int.TryParse(a[0], out int season) || a[1] is not ("reading" or "filling"))
            throw new BotFailure("usage: expect-journey SEASON reading|filling");
        bool reading = a[1] == "reading";
        if (LetterUI.season != season || LetterChecker.New != reading)
            throw new BotFailure($"the journey stands at season {LetterUI.season} ({(LetterChecker.New ? "reading" : "filling")}), expected {season} ({a[1]})");
        yield break;
    }

    /// <summary><c>leave</c>: quits as 退出游戏 does: the relay is told first, and what is queued goes out.</summary>
    private static IEnumerable<object?> Leave(BotContext c, string[] a)
    {
        NetworkClient.Leave();
        Vellomir.Engine.Core.Application.Quit();
        yield break;
    }

    /// <summary>
    /// <c>set-season N</c>: the next letter is season N's (0 spring … 3 winter) and its first visit a
    /// reading visit, as after sending the letter of season N − 1. Give it before the season map is
    /// built (in the lobby); both players' bots must give the same season.
    /// </summary>
    private static IEnumerable<object?> SetSeason(BotContext c, string[] a)
    {
        if (a.Length < 1 || !int.TryParse(a[0], out int season) || season < 0 || season > Seasons.SeasonTable.Current.Count)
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

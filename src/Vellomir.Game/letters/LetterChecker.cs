using System.Collections;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Net;
using Vellomir.Game.Seasons;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>
/// The letter's send button. After the reading visit it takes the players into the season's level;
/// after the filling visit it counts the right blanks, unlocks the season's grade and postcard
/// together, moves the journey to the next season and, three seconds later, shows the postcard.
/// The journey is kept at once, either way.
/// <see cref="New"/> is true while the next letter visit is a reading visit.
/// </summary>
public sealed class LetterChecker : Behaviour
{
    public const float CardDelaySeconds = 3f;

    public static bool New = true;
    public static readonly string?[] answer = new string?[3];
    public static readonly string?[] fill = new string?[3];

    /// <summary>The level of each season, indexed by season.</summary>
    public List<string> target = new();
    public bool ok;

    /// <summary>How many blanks hold their right item (two absent entries count as equal).</summary>
    public static int Correct()
    {
        int n = 0;
        for (int k = 0; k < 3; k++)
            if (fill[k] == answer[k]) n++;
        return n;
    }

    public void Touch()
    {
        if (ok) return;
        SndPlayer.Play("ActiveClick");
        int correct = Correct();
        ok = true;
        New = !New;
        Array.Clear(answer);
        Array.Clear(fill);
        if (!New)
        {
            int s = LetterUI.season;
            Journey.JourneyKeeper.Step();
            if (s >= 0 && s < target.Count) Loading.Run(target[s], false);
            else EngineLog.Error($"the send button has no level for season {s}");
            return;
        }
        // The grade and the card of the season, both at the send: a drop in the moments after it
        // must not leave the one without the other.
        var seasons = SeasonTable.Current;
        if (seasons.Has(LetterUI.season))
        {
            var grade = seasons.GradeKey(LetterUI.season, correct);
            Vellomir.Game.Achievements.Achievements.Gain(grade);
            Vellomir.Game.Achievements.Achievements.Gain(seasons.CardKey(LetterUI.season));
            if (LetterUI.instance is { } page) GradeStamp.Show(page.Transform, grade, correct);
        }
        else EngineLog.Error($"season {LetterUI.season} is not a season of the journey; its letter unlocks nothing");
        StartCoroutine(SwitchScene());
        if (GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(0);
        LetterUI.season++;
        Journey.JourneyKeeper.Step();
    }

    public IEnumerator SwitchScene()
    {
        yield return new WaitForSeconds(CardDelaySeconds);
        Loading.Run("Postcards", false);
    }

    public static void ResetForTests()
    {
        New = true;
        Array.Clear(answer);
        Array.Clear(fill);
    }
}

using System.Collections;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>
/// The letter's send button. After the reading visit it takes the players into the season's level;
/// after the filling visit it counts the right blanks, unlocks the season's grade, moves the journey
/// to the next season and, three seconds later, unlocks the season's postcard and shows it.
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
            if (s >= 0 && s < target.Count) Loading.Run(target[s], false);
            else EngineLog.Error($"the send button has no level for season {s}");
            return;
        }
        var grade = (AchievementEnum)(LetterUI.season * 4 + 15 - correct);
        Vellomir.Game.Achievements.Achievements.Gain(grade);
        if (LetterUI.instance is { } page) GradeStamp.Show(page.Transform, grade, correct);
        StartCoroutine(SwitchScene());
        if (GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(0);
        LetterUI.season++;
    }

    public IEnumerator SwitchScene()
    {
        yield return new WaitForSeconds(CardDelaySeconds);
        Vellomir.Game.Achievements.Achievements.Gain((AchievementEnum)(LetterUI.season + 27));
        Loading.Run("Postcards", false);
    }

    public static void ResetForTests()
    {
        New = true;
        Array.Clear(answer);
        Array.Clear(fill);
    }
}

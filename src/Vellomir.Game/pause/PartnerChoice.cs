using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Letters;
using Vellomir.Game.Seasons;

namespace Vellomir.Game.Pause;

/// <summary>
/// The line on the season map that says which season the partner tapped ("好友已选：夏"), so the
/// player knows the partner is waiting there. Shown only for the season being played now.
/// </summary>
public sealed class PartnerChoice : Behaviour
{
    /// <summary>The season the partner tapped and waits in, or null.</summary>
    public static int? Season { get; private set; }

    public Text? Label;

    public static string LineFor(int season) => "好友已选：" + SeasonTable.Current[season].Glyph;

    /// <summary>The partner tapped a season (from the network, on the main thread).</summary>
    public static void Chosen(int season)
    {
        if (!SeasonTable.Current.Has(season)) return;
        Season = season;
    }

    /// <summary>The partner's wait is over (it cancelled, or this player followed).</summary>
    public static void Clear() => Season = null;

    public override void Update()
    {
        if (Label == null) return;
        bool shown = Season is { } s && s == LetterUI.season;
        if (shown) Label.Value = LineFor(Season!.Value);
        if (Label.GameObject.ActiveSelf != shown) Label.GameObject.SetActive(shown);
    }

    public static void ResetForTests() => Season = null;
}

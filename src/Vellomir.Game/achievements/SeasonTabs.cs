using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Letters;

namespace Vellomir.Game.Achievements;

/// <summary>
/// The achievement panel's season tabs: one season's column is shown at a time, the others hidden.
/// Every column has read the store when the panel opened; the panel starts on the season being played
/// (winter once the journey is over).
/// </summary>
public sealed class SeasonTabs : Behaviour
{
    public readonly List<GameObject> Columns = new();
    public readonly List<Image> Tabs = new();
    /// <summary>The season shown.</summary>
    public int Shown { get; private set; } = -1;

    public override void Start() => Select(Math.Clamp(LetterUI.season, 0, Columns.Count - 1));

    public void Select(int season)
    {
        if (season < 0 || season >= Columns.Count) return;
        Shown = season;
        for (int s = 0; s < Columns.Count; s++) Columns[s].SetActive(s == season);
        for (int s = 0; s < Tabs.Count; s++) Tabs[s].Color = s == season ? Color.White : Color.White.WithAlpha(0.5f);
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Seasons;

namespace Vellomir.Game.Flow.Map;

/// <summary>
/// The line under the map's hint that answers a tap on a season not yet open: which letter comes
/// first. It shows for a few seconds and fades; a new tap shows it afresh.
/// </summary>
public sealed class LockedSeasonNotice : Behaviour
{
    public const float ShowSeconds = 2.6f, FadeSeconds = 0.6f;

    public static LockedSeasonNotice? active;

    public Text? Label;
    private float _left;

    public override void Awake() => active = this;

    public override void OnDestroy()
    {
        if (active == this) active = null;
    }

    /// <summary>"「冬」尚未到来：先寄出「夏」的信。"</summary>
    public static string Line(int tapped, int current) =>
        $"「{SeasonTable.Current.At(tapped).Glyph}」尚未到来：先寄出「{SeasonTable.Current.At(current).Glyph}」的信。";

    public void Show(int tapped, int current)
    {
        if (Label == null) return;
        Label.Value = Line(tapped, current);
        Label.Color = Label.Color.WithAlpha(1);
        _left = ShowSeconds;
    }

    public override void Update()
    {
        if (Label == null || _left <= 0) return;
        _left -= Time.FrameDelta;
        Label.Color = Label.Color.WithAlpha(Math.Clamp(_left / FadeSeconds, 0, 1));
    }
}

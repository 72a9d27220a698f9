namespace Vellomir.Game.Items;

/// <summary>
/// The pick rule, in one place: whether and why a trigger can be picked. The trigger uses it to
/// select itself, the pick button to show and press, the hint to choose its line.
/// </summary>
public static class PickRule
{
    public static PickVerdict Judge(PickSituation s)
    {
        if (s.UsedUp) return PickVerdict.Done;
        if (!s.PermitsLocal) return PickVerdict.NotMine;
        if (s.MissingNeeded) return PickVerdict.NeedsItem;
        if (s.HoldsRefused) return PickVerdict.HoldsBarred;
        if (s.Cooperation && !s.PartnerInside) return PickVerdict.NeedsPartner;
        if (s.Busy) return PickVerdict.Busy;
        return PickVerdict.Ready;
    }

    /// <summary>A walk-in trigger becomes this player's selected one unless its state rules it out (the partner and a running animation may still change).</summary>
    public static bool Selectable(PickVerdict v) => v is PickVerdict.Ready or PickVerdict.NeedsPartner or PickVerdict.Busy;
}

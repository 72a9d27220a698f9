namespace Vellomir.Game.Items;

/// <summary>What the pick rule looks at: the trigger as this player sees it, and the moment.</summary>
public readonly record struct PickSituation(
    bool UsedUp,
    bool PermitsLocal,
    bool MissingNeeded,
    bool HoldsRefused,
    bool Cooperation,
    bool PartnerInside,
    bool Busy);

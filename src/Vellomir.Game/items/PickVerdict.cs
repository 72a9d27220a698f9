namespace Vellomir.Game.Items;

/// <summary>Whether this player can pick a trigger now, and if not, the first reason why not.</summary>
public enum PickVerdict
{
    Ready,
    /// <summary>Picked already and not to be picked again.</summary>
    Done,
    /// <summary>Only the other role may pick it.</summary>
    NotMine,
    /// <summary>An item it needs is not held.</summary>
    NeedsItem,
    /// <summary>An item it refuses is held.</summary>
    HoldsBarred,
    /// <summary>It needs both characters inside and the partner's is not.</summary>
    NeedsPartner,
    /// <summary>A pick animation is playing.</summary>
    Busy,
}

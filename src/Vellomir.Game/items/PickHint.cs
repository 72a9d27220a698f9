namespace Vellomir.Game.Items;

/// <summary>
/// Teaches a trigger's rule by a short line while this player's character stands in it: who may pick
/// it, what must be held (or not held), whether the partner must stand here too, or that it is ready.
/// </summary>
public sealed class PickHint : ZoneHint
{
    public PickTrigger? Trigger;
    public string Ready = "";
    public string NotMine = "";
    public string NeedsItem = "";
    public string HoldsBarred = "";
    public string NeedsPartner = "";
    public string Done = "";

    /// <summary>Whether the trigger was already picked when the character walked in: only then is that said.</summary>
    private bool _doneOnEntry;

    public override void Awake() => Trigger ??= GetComponent<PickTrigger>();

    protected override void Entered() => _doneOnEntry = Trigger?.Verdict == PickVerdict.Done;

    // Right after a pick the player has just seen its item: "already picked" would only contradict it.
    protected override string? LineNow() => !_doneOnEntry && Trigger?.Verdict == PickVerdict.Done ? null : Current();

    /// <summary>The line for the trigger's state as this player sees it now.</summary>
    public string Current()
    {
        var t = Trigger;
        if (t == null) return "";
        return t.Verdict switch
        {
            PickVerdict.Done => Done,
            PickVerdict.NotMine => NotMine,
            PickVerdict.NeedsItem => NeedsItem,
            PickVerdict.HoldsBarred => HoldsBarred,
            PickVerdict.NeedsPartner => NeedsPartner,
            _ => Ready,
        };
    }
}

using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Characters;

namespace Vellomir.Game.Items;

/// <summary>
/// Teaches a trigger's rule by a short line while this player's character stands in it: who may pick
/// it, what must be held (or not held), whether the partner must stand here too, or that it is ready.
/// </summary>
public sealed class PickHint : Behaviour
{
    public PickTrigger? Trigger;
    public string Ready = "";
    public string NotMine = "";
    public string NeedsItem = "";
    public string HoldsBarred = "";
    public string NeedsPartner = "";
    public string Done = "";

    private bool _inside;
    /// <summary>Whether the trigger was already picked when the character walked in: only then is that said.</summary>
    private bool _doneOnEntry;

    public override void Awake() => Trigger ??= GetComponent<PickTrigger>();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsLocal(other)) return;
        _inside = true;
        _doneOnEntry = Trigger?.Verdict == PickVerdict.Done;
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!IsLocal(other)) return;
        _inside = false;
        LevelTip.Clear(this);
    }

    public override void OnDisable()
    {
        if (_inside) LevelTip.Clear(this);
        _inside = false;
    }

    private static bool IsLocal(Collider2D other) => MoveController.activePlayer is { } p && other.GameObject == p.GameObject;

    public override void Update()
    {
        if (!_inside) return;
        // Right after a pick the player has just seen its item: "already picked" would only contradict it.
        if (!_doneOnEntry && Trigger?.Verdict == PickVerdict.Done) LevelTip.Clear(this);
        else LevelTip.Show(this, Current());
    }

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
